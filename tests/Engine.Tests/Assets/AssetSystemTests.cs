using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Tests.Audio;
using Xunit;

namespace Pelorin.Tests.Assets;

public sealed class AssetSystemTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-assets-").FullName;
    private string Content => Path.Combine(_dir, "content");
    private string Served => Path.Combine(_dir, "served");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Host(Uri? packs = null, TimeSpan? stall = null)
    {
        Directory.CreateDirectory(Content);
        var host = new HeadlessHost(new HeadlessOptions { ContentRoot = Content });
        if (packs is not null) AssetSystem.Of(host.Runtime).UsePackServer(packs, stall ?? TimeSpan.FromSeconds(20));
        return host;
    }

    /// <summary>A pack folder as the voice tool writes it: clips and a manifest of their sizes and hashes.</summary>
    private PackManifest MakePack(string root, string pack, params (string key, float seconds)[] clips)
    {
        var folder = Path.Combine(root, pack);
        var entries = new List<PackManifest.Entry>();
        foreach (var (key, seconds) in clips)
        {
            var path = TestClips.Tone(folder, key + "_" + pack, seconds);
            var bytes = File.ReadAllBytes(path);
            entries.Add(new PackManifest.Entry(Path.GetFileName(path), bytes.Length, PackManifest.HashOf(bytes)));
        }
        var manifest = new PackManifest(pack, entries);
        File.WriteAllBytes(Path.Combine(folder, PackManifest.FileName), manifest.ToJson());
        return manifest;
    }

    [Fact]
    public void A_clip_is_loaded_once_counted_per_request_and_unloaded_with_the_last_release()
    {
        TestClips.Tone(Path.Combine(Content, "audio", "ui"), "click", 0.2f);
        using var host = Host();
        var assets = AssetSystem.Of(host.Runtime);
        var first = assets.LoadClipAsync("click");
        var second = assets.LoadClipAsync("click");
        Assert.True(first.IsDone && second.IsDone);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(2, assets.LoadCount("click"));
        assets.Release(first);
        assets.Release(first);
        Assert.True(assets.IsLoaded("click"));
        assets.Release(second);
        Assert.False(assets.IsLoaded("click"));
    }

    [Theory]
    [InlineData("../content/audio/ui/click")]
    [InlineData("ui/click")]
    [InlineData("nothing_here")]
    public void An_address_outside_the_index_fails_with_a_reason(string address)
    {
        TestClips.Tone(Path.Combine(Content, "audio", "ui"), "click", 0.2f);
        using var host = Host();
        var handle = AssetSystem.Of(host.Runtime).LoadClipAsync(address);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains(address, handle.Error);
    }

    [Fact]
    public void Packs_in_the_content_need_no_download()
    {
        MakePack(Path.Combine(Content, "voices"), "fr", ("main_bonjour", 0.3f));
        using var host = Host();
        var assets = AssetSystem.Of(host.Runtime);
        var size = assets.GetDownloadSizeAsync("fr");
        Assert.Equal(AssetStatus.Succeeded, size.Status);
        Assert.Equal(0L, size.Result);
        Assert.True(assets.Exists("main_bonjour_fr"));
    }

    [Fact]
    public void A_served_pack_is_sized_downloaded_checked_and_then_addressable()
    {
        var manifest = MakePack(Served, "fr", ("main_bonjour", 0.3f), ("bravo1", 0.2f));
        using var server = new PackServer(Served);
        using var host = Host(server.BaseUri);
        var assets = AssetSystem.Of(host.Runtime);
        Assert.False(assets.Exists("main_bonjour_fr"));
        var size = assets.GetDownloadSizeAsync("fr");
        host.StepUntilSettled(() => size.IsDone, 10, "the size");
        Assert.Equal(AssetStatus.Succeeded, size.Status);
        Assert.Equal(manifest.TotalBytes, size.Result);

        var download = assets.DownloadDependenciesAsync("fr");
        host.StepUntilSettled(() => download.IsDone, 10, "the download");
        Assert.Equal(AssetStatus.Succeeded, download.Status);
        Assert.Equal(1f, download.PercentComplete);
        Assert.True(assets.Exists("main_bonjour_fr"));
        Assert.StartsWith(host.DataPath, assets.PathOf("main_bonjour_fr"));
        Assert.Equal(0.3f, assets.LoadClipAsync("main_bonjour_fr").Result!.Length, 2);

        var again = assets.GetDownloadSizeAsync("fr");
        host.StepUntilSettled(() => again.IsDone, 10, "the second size");
        Assert.Equal(0L, again.Result);
    }

    [Fact]
    public void Limits_of_a_millisecond_do_not_end_a_download_while_no_frame_passes_however_long_the_machine_takes()
    {
        // The limits run on the host's clock, which stands still while the frames wait for the work: the real
        // time the download takes, on a loaded machine or not, never counts.
        var manifest = MakePack(Served, "fr", ("main_bonjour", 0.3f), ("bravo1", 0.2f));
        using var server = new PackServer(Served);
        using var host = Host(server.BaseUri, TimeSpan.FromMilliseconds(1));
        var assets = AssetSystem.Of(host.Runtime);
        assets.DownloadDeadline = TimeSpan.FromMilliseconds(1);
        var size = assets.GetDownloadSizeAsync("fr");
        host.StepUntilSettled(() => size.IsDone, 10, "the size");
        Assert.Equal(manifest.TotalBytes, size.Result);
        var download = assets.DownloadDependenciesAsync("fr");
        host.StepUntilSettled(() => download.IsDone, 10, "the download");
        Assert.Equal(AssetStatus.Succeeded, download.Status);
        Assert.True(assets.Exists("bravo1_fr"));
    }

    [Theory]
    [InlineData(PackServerMode.Fail, "500")]
    [InlineData(PackServerMode.Truncate, "cut short")]
    [InlineData(PackServerMode.Corrupt, "damaged")]
    [InlineData(PackServerMode.Delay, "no answer")]
    [InlineData(PackServerMode.NeverAnswer, "no answer")]
    public void A_pack_file_that_fails_arrives_short_or_damaged_or_late_fails_the_download_and_is_not_kept(PackServerMode mode, string reason)
    {
        MakePack(Served, "fr", ("main_bonjour", 0.3f), ("bravo1", 0.2f));
        using var server = new PackServer(Served, mode, TimeSpan.FromSeconds(4)) { MisbehaveOn = "bravo1" };
        using var host = Host(server.BaseUri, TimeSpan.FromSeconds(1));
        server.Clock = host.Clock;
        var assets = AssetSystem.Of(host.Runtime);
        var download = assets.DownloadDependenciesAsync("fr");
        if (mode is PackServerMode.Delay or PackServerMode.NeverAnswer)
        {
            // Only the late file keeps the download waiting: the frames take the clock past the one-second stall
            // limit (and short of the late answer at four seconds), however long the machine took to get here.
            server.WaitForRequestOf("bravo1");
            host.Step(70);
        }
        host.StepUntilSettled(() => download.IsDone, 10, "the download's end");
        Assert.Equal(AssetStatus.Failed, download.Status);
        Assert.Contains(reason, download.Error);
        Assert.False(assets.Exists("bravo1_fr"));
        Assert.False(File.Exists(Path.Combine(host.DataPath, "packs", "fr", PackSource.MarkerName)));
    }

    [Fact]
    public void A_pack_that_trickles_in_slower_than_the_deadline_fails_the_download_at_the_deadline()
    {
        MakePack(Served, "fr", ("main_bonjour", 0.3f), ("bravo1", 0.2f));
        // Each byte comes well within the stall limit, so only the overall deadline can end the wait.
        using var server = new PackServer(Served, PackServerMode.Trickle, TimeSpan.FromMilliseconds(100)) { MisbehaveOn = "bravo1" };
        using var host = Host(server.BaseUri, TimeSpan.FromSeconds(5));
        server.Clock = host.Clock;
        var assets = AssetSystem.Of(host.Runtime);
        assets.DownloadDeadline = TimeSpan.FromSeconds(2);
        var download = assets.DownloadDependenciesAsync("fr");
        server.WaitForRequestOf("bravo1");
        // A byte each tenth of a second of frames, for a file far longer than the deadline's twenty bytes.
        host.Step(125);
        host.StepUntilSettled(() => download.IsDone, 10, "the download's end");
        Assert.Equal(AssetStatus.Failed, download.Status);
        Assert.Contains("no answer within 2 s", download.Error);
        Assert.False(assets.Exists("bravo1_fr"));
    }

    [Fact]
    public void A_manifest_that_names_a_file_outside_its_pack_is_refused()
    {
        var folder = Path.Combine(Served, "fr");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PackManifest.FileName),
            "{\"locale\":\"fr\",\"files\":[{\"name\":\"../../evil.ogg\",\"size\":10,\"sha256\":\"" + new string('a', 64) + "\"}]}");
        using var server = new PackServer(Served);
        using var host = Host(server.BaseUri);
        var size = AssetSystem.Of(host.Runtime).GetDownloadSizeAsync("fr");
        host.StepUntilSettled(() => size.IsDone, 10, "the size");
        Assert.Equal(AssetStatus.Failed, size.Status);
        Assert.Contains("not a file name", size.Error);
        Assert.False(File.Exists(Path.Combine(_dir, "evil.ogg")));
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/packs", true)]
    [InlineData("https://example.org/", true)]
    [InlineData("file:///etc/", false)]
    [InlineData("ftp://host/", false)]
    [InlineData("http://user:secret@host/", false)]
    [InlineData("not a url", false)]
    [InlineData("/relative/path", false)]
    public void Only_plain_http_addresses_are_taken_as_a_pack_server(string text, bool taken)
    {
        Assert.Equal(taken, PackSource.ParseServer(text) is not null);
    }
}
