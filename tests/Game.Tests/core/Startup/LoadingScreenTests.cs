using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Core.Startup;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-loading-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class Journal
    {
        public readonly List<string> Loaded = new();
    }

    /// <summary>A game whose scenes "Ready" (says it is ready) and "Silent" (never does) are built in code.</summary>
    private static (HeadlessHost host, LoadingScreen screen, Journal journal) Game(Action<GameRuntime>? before = null)
    {
        var host = SoundHost.Game(before);
        // A returning player: the privacy windows of the first launch do not stand in the way.
        PrivacyKit.Skip(host);
        host.Runtime.Scenes.Register("Ready", s => host.Runtime.CreateObject("ready", s).AddComponent<NextSceneReady>());
        host.Runtime.Scenes.Register("Silent", _ => { });
        host.Runtime.Scenes.Register(SceneTransition.MainScene, s => host.Runtime.CreateObject("hub", s).AddComponent<NextSceneReady>());
        var journal = new Journal();
        host.Runtime.Scenes.SceneLoaded += (s, _) => journal.Loaded.Add(s.Name);
        return (host, host.Require<LoadingScreen>(), journal);
    }

    private static string Text(string key) => Pelorin.Core.Localization.Get(LocalizationManager.Interface, key);

    private static void WaitHidden(HeadlessHost host, LoadingScreen screen, int frames = 3000) =>
        host.StepUntil(() => !screen.IsShown, frames, "the loading screen's end");

    [Fact]
    public void At_launch_with_the_pack_in_the_content_the_target_loads_without_the_empty_hop_or_any_flag()
    {
        var (host, screen, journal) = Game();
        using var _ = host;
        SceneTransition.Instance!.Transition("Ready", isAppLaunch: true);
        Assert.True(screen.IsShown);
        Assert.True(screen.IsDownloading);
        host.Step(101);
        Assert.False(screen.IsFadingIn);
        WaitHidden(host, screen);
        Assert.Equal(new[] { "Ready" }, journal.Loaded);
        Assert.Null(screen.DownloadFlag);
        Assert.Null(screen.PreviousFlag);
        Assert.True(GameStateManager.Instance!.isFirstMainSceneDisplay);
        Assert.True(AudioSystem.Of(host.Runtime).Mixer.GetFloat("InGameVolume", out var db) && db > -0.1f);
        Assert.False(screen.IsMusicMenuOn);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_scene_waits_under_the_screen_for_the_minimum_time_then_activates()
    {
        var (host, screen, _) = Game();
        using var __ = host;
        SceneTransition.Instance!.Transition("Ready", isAppLaunch: true);
        // The minimum display counts from the end of the fade-in.
        host.StepUntil(() => screen.IsLoading && !screen.IsFadingIn, 300, "the load's start");
        int start = host.Runtime.Time.FrameCount;
        host.Step(60);
        Assert.Equal("90%", screen.PercentText);
        host.StepUntil(() => host.Runtime.Scenes.IsLoaded("Ready"), 600, "the activation");
        float seconds = (host.Runtime.Time.FrameCount - start) / 60f;
        Assert.InRange(seconds, 2.9f, 3.3f);
    }

    [Fact]
    public void A_scene_that_never_says_it_is_ready_is_shown_after_a_bounded_wait()
    {
        var (host, screen, _) = Game();
        using var __ = host;
        SceneTransition.Instance!.Transition("Silent");
        host.StepUntil(() => host.Runtime.Scenes.IsLoaded("Silent"), 900, "the activation");
        host.Step(60 * 10);
        Assert.True(screen.IsShown);
        WaitHidden(host, screen, 60 * 10);
        Assert.True(host.Log.Contains("did not say it is ready", LogLevel.Warning));
    }

    [Fact]
    public void A_loading_animal_that_cannot_be_made_does_not_hold_the_screen()
    {
        var (host, screen, _) = Game();
        using var __ = host;
        screen._arrAnimalRef = new[] { "loading/NoSuchAnimal" };
        host.ExpectError("NoSuchAnimal");
        SceneTransition.Instance!.Transition("Ready");
        WaitHidden(host, screen);
        Assert.True(host.Log.Contains("could not be made", LogLevel.Warning));
        Assert.Null(screen.LoadingAnimal);
    }

    [Fact]
    public void An_ordinary_transition_hops_through_the_empty_scene_and_shows_the_tips_in_turn()
    {
        var (host, screen, journal) = Game();
        using var __ = host;
        SceneTransition.Instance!.Transition("Ready");
        Assert.Equal(Text("Tips2"), screen.TipText);
        Assert.False(GameStateManager.Instance!.isFirstMainSceneDisplay);
        WaitHidden(host, screen);
        Assert.Equal(new[] { LoadingScreen.EmptyScene, "Ready" }, journal.Loaded);
        SceneTransition.Instance!.Transition("Ready");
        Assert.Equal(Text("Tips3"), screen.TipText);
    }

    [Theory]
    [InlineData(1, new[] { 1, 1, 1 })]
    [InlineData(3, new[] { 2, 3, 1 })]
    public void General_tips_turn_from_the_second_back_to_the_first(int tips, int[] expected)
    {
        var (host, screen, _) = Game();
        using var __ = host;
        screen._nbTips = tips;
        Assert.Equal(expected, expected.Select(_ => int.Parse(screen.NextTipKey()["Tips".Length..])).ToArray());
    }

    [Fact]
    public void The_menu_music_starts_once_for_the_hub_and_stops_when_the_screen_leaves_for_another_scene()
    {
        var (host, screen, _) = Game();
        using var __ = host;
        var manager = host.Require<AudioManager>();
        int MusicSources() => manager.pool.Count(s => s.isPlaying && s.GameObject.Name == "menu_music");
        SceneTransition.Instance!.Transition(SceneTransition.MainScene);
        WaitHidden(host, screen);
        Assert.Equal(1, MusicSources());
        SceneTransition.Instance!.Transition(SceneTransition.MainScene);
        WaitHidden(host, screen);
        Assert.Equal(1, MusicSources());
        SceneTransition.Instance!.Transition("Ready");
        WaitHidden(host, screen);
        Assert.Equal(0, MusicSources());
    }

    [Fact]
    public void After_a_direct_trip_to_the_AR_scene_and_back_the_hub_music_plays_again()
    {
        var (host, screen, _) = Game();
        using var __ = host;
        host.Runtime.Scenes.Register(SceneTransition.ARScene, _ => { });
        var manager = host.Require<AudioManager>();
        SceneTransition.Instance!.Transition(SceneTransition.MainScene);
        WaitHidden(host, screen);
        SceneTransition.Instance!.Transition(SceneTransition.ARScene, isForceDirectLoad: true);
        host.Step(3);
        Assert.DoesNotContain(manager.pool, s => s.isPlaying);
        Assert.Equal(ScreenOrientations.All, ScreenOrientation.Of(host.Runtime).Allowed);
        SceneTransition.Instance!.Transition(SceneTransition.MainScene, isForceDirectLoad: true);
        host.Step(3);
        Assert.Contains(manager.pool, s => s.isPlaying && s.GameObject.Name == "menu_music");
        Assert.Equal(ScreenOrientations.Landscape, ScreenOrientation.Of(host.Runtime).Allowed);
    }

    [Fact]
    public void The_back_key_quits_the_game_during_a_load()
    {
        var (host, screen, _) = Game();
        using var __ = host;
        SceneTransition.Instance!.Transition("Ready");
        host.Step(20);
        host.Input.QueueKey(Key.Escape, true);
        host.Step(1);
        Assert.True(host.Runtime.IsQuitting);
    }

    private static void OwnAdReady(HeadlessHost host)
    {
        PreferencesManager.Instance!.SetAdsMode(PreferenceAdsMode.Full);
        AdsManager.Instance!._adsEnabled = true;
        NetworkHelper.Instance!.forcedReachability = true;
        // One promotion, due at the first interstitial occasion; its scene here is an empty stand-in.
        VeskAdsManager.Instance!.SetVeskAdsFromParamsOnLine(new[] { new VeskAdsParamsOnLine { adsID = 7, adsPosInQueue = 1 } });
        host.Runtime.Scenes.Register(VeskAdsManager.SceneName, _ => { });
    }

    [Fact]
    public void An_interstitial_holds_the_scene_until_it_is_closed()
    {
        var (host, screen, _) = Game();
        using var __ = host;
        OwnAdReady(host);
        SceneTransition.Instance!.Transition("Ready", isPlayAds: true);
        host.StepUntil(() => screen.IsLoading && host.Runtime.Time.TimeScale == 0, 600, "the ad");
        host.Step(60 * 10);
        Assert.False(host.Runtime.Scenes.IsLoaded("Ready"));
        VeskAdsManager.Instance!.CloseVeskAds();
        host.Step(5);
        Assert.True(host.Runtime.Scenes.IsLoaded("Ready"));
    }

    [Fact]
    public void An_interstitial_that_never_ends_holds_the_scene_only_for_a_bounded_time()
    {
        var (host, screen, _) = Game();
        using var __ = host;
        OwnAdReady(host);
        SceneTransition.Instance!.Transition("Ready", isPlayAds: true);
        host.StepUntil(() => host.Runtime.Scenes.IsLoaded("Ready"), 60 * 40, "the scene despite the ad");
        Assert.True(host.Log.Contains("interstitial did not end", LogLevel.Warning));
        // The promotion went with the scene change: the new scene is neither frozen nor silent.
        host.Step(2);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(AudioSystem.Of(host.Runtime).Paused);
    }

    [Fact]
    public void With_the_ads_mode_off_no_interstitial_is_asked_for()
    {
        var (host, screen, _) = Game();
        using var __ = host;
        OwnAdReady(host);
        PreferencesManager.Instance!.SetAdsMode(PreferenceAdsMode.None);
        SceneTransition.Instance!.Transition("Ready", isPlayAds: true);
        WaitHidden(host, screen);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }

    // ---------------- language packs from a server ----------------

    private string ServedPack(string locale)
    {
        var root = Path.Combine(_dir, "served");
        var folder = Path.Combine(root, locale);
        var entries = new List<PackManifest.Entry>();
        foreach (var key in new[] { "main_bonjour", "bravo1" })
        {
            var path = ToneFile(folder, $"{key}_{locale}", 0.4f);
            var bytes = File.ReadAllBytes(path);
            entries.Add(new PackManifest.Entry(Path.GetFileName(path), bytes.Length, PackManifest.HashOf(bytes)));
        }
        File.WriteAllBytes(Path.Combine(folder, PackManifest.FileName), new PackManifest(locale, entries).ToJson());
        return root;
    }

    private static string ToneFile(string folder, string name, float seconds)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".wav");
        int rate = 8000, samples = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(i % 40 * 300));
        return path;
    }

    private (HeadlessHost host, LoadingScreen screen, Journal journal) GameWithPacks(PackServer server, TimeSpan? stall = null)
    {
        var result = Game(rt => AssetSystem.Of(rt).UsePackServer(server.BaseUri, stall ?? TimeSpan.FromSeconds(1)));
        Pelorin.Core.Localization.Of(result.host.Runtime).SelectLocale("fr");
        return result;
    }

    [Fact]
    public void At_launch_a_missing_pack_is_downloaded_with_both_flags_and_then_voiced()
    {
        using var server = new PackServer(ServedPack("fr"));
        // The limits run on the host's clock, which stands still while the answers are awaited: a busy machine
        // changes nothing.
        var (host, screen, journal) = GameWithPacks(server);
        using var _ = host;
        SceneTransition.Instance!.Transition("Ready", isAppLaunch: true);
        host.StepUntilSettled(() => screen.DownloadFlag is not null || !screen.IsDownloading, 600, "the download's start");
        Assert.Equal("fr", screen.DownloadFlag);
        Assert.Equal("en", screen.PreviousFlag);
        Assert.Equal(Text("Downloading Language files"), screen.LoadingText);
        host.StepUntilSettled(() => !screen.IsDownloading, 600, "the download's end");
        WaitHidden(host, screen);
        Assert.Equal("fr", Pelorin.Core.Localization.Of(host.Runtime).SelectedLocale?.Code);
        Assert.Equal(new[] { "Ready" }, journal.Loaded);
        Assert.True(AssetSystem.Of(host.Runtime).Exists("main_bonjour_fr"));
    }

    [Theory]
    [InlineData(PackServerMode.Fail)]
    [InlineData(PackServerMode.NeverAnswer)]
    [InlineData(PackServerMode.Corrupt)]
    [InlineData(PackServerMode.Trickle)]
    public void At_launch_a_pack_that_cannot_be_had_shows_the_error_falls_back_to_english_and_goes_on(PackServerMode mode)
    {
        using var server = new PackServer(ServedPack("fr"), mode, TimeSpan.FromMilliseconds(50))
        {
            MisbehaveOn = mode is PackServerMode.Corrupt or PackServerMode.Trickle ? "bravo1" : "",
        };
        var (host, screen, journal) = GameWithPacks(server);
        using var _ = host;
        server.Clock = host.Clock;
        // A pack that trickles in never stalls; only the screen's own limit on the whole download ends it.
        screen._maxWaitForPackDownload = 2f;
        SceneTransition.Instance!.Transition("Ready", isAppLaunch: true);
        if (mode is PackServerMode.NeverAnswer or PackServerMode.Trickle)
        {
            // Only time ends these: once the server holds the request, the frames go past the one-second stall
            // and, for the trickle, the screen's two seconds.
            if (mode == PackServerMode.Trickle)
            {
                host.StepUntilSettled(() => screen.DownloadFlag is not null, 600, "the download's start");
                server.WaitForRequestOf("bravo1");
                host.Step(125);
            }
            else
            {
                host.StepUntil(() => host.Runtime.Background.InFlight > 0, 600, "the pack's size asked");
                server.WaitForRequestOf("manifest");
                host.Step(70);
            }
        }
        host.StepUntilSettled(() => screen.LoadingText == Text("NETWORK_ERROR_DOWNLOAD"), 600, "the error");
        host.Step(60 * 9);
        Assert.True(screen.IsDownloading);
        host.Step(80);
        Assert.False(screen.IsDownloading);
        WaitHidden(host, screen);
        Assert.Equal("en", Pelorin.Core.Localization.Of(host.Runtime).SelectedLocale?.Code);
        Assert.Equal(new[] { "Ready" }, journal.Loaded);
        Assert.True(host.Log.Contains("language pack 'fr'", LogLevel.Warning));
    }
}
