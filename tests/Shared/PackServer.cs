namespace Pelorin.Tests;

/// <summary>
/// A loopback server that serves a folder of packs ({pack}/manifest.json and its files) and can misbehave
/// on purpose: answer late, cut a file short, change its bytes, fail with 500, never answer, or trickle a
/// file a byte at a time (one byte each <see cref="Delay"/>). Late answers and trickles keep the time of
/// <see cref="Clock"/> (give it the host's, so they follow the frames); on the clock it starts with, which
/// nothing moves, a late answer never comes.
/// </summary>
public sealed class PackServer : IDisposable
{
    private readonly LoopbackServer _server;
    private readonly string _root;

    public PackServer(string root, PackServerMode mode = PackServerMode.Serve, TimeSpan? delay = null)
    {
        _root = root;
        Mode = mode;
        Delay = delay ?? TimeSpan.FromSeconds(3);
        _server = new LoopbackServer(Answer);
    }

    public PackServerMode Mode { get; set; }

    /// <summary>Only files whose name contains this misbehave ("" for all, manifest included).</summary>
    public string MisbehaveOn { get; set; } = "";
    public TimeSpan Delay { get; set; }
    public TimeProvider Clock { get; set; } = new Pelorin.Engine.FrameClock();
    public Uri BaseUri => new(_server.BaseUrl + "/");

    /// <summary>The requests read so far.</summary>
    public int Requests => _server.Requests.Count;

    /// <summary>Waits until a request for a file whose name contains <paramref name="fragment"/> has been read: past
    /// it, that file alone keeps the download waiting.</summary>
    public void WaitForRequestOf(string fragment) =>
        _server.WaitFor(() => _server.Requests.Any(r => r.Contains(fragment, StringComparison.Ordinal)));

    private async Task Answer(LoopbackExchange x)
    {
        var path = Uri.UnescapeDataString(x.Path.TrimStart('/'));
        var file = Path.GetFullPath(Path.Combine(_root, path));
        bool misbehave = MisbehaveOn.Length == 0 || path.Contains(MisbehaveOn, StringComparison.Ordinal);
        var mode = misbehave ? Mode : PackServerMode.Serve;
        switch (mode)
        {
            case PackServerMode.NeverAnswer:
                await x.NeverAnswer();
                return;
            case PackServerMode.Delay:
                await Task.Delay(Delay, Clock, x.Stop);
                break;
        }
        if (mode == PackServerMode.Fail || !file.StartsWith(_root, StringComparison.Ordinal) || !File.Exists(file))
        {
            await x.Write(mode == PackServerMode.Fail ? "500 Internal Server Error" : "404 Not Found", Array.Empty<byte>());
            return;
        }
        var body = await File.ReadAllBytesAsync(file, x.Stop);
        if (mode == PackServerMode.Corrupt && body.Length > 10) body[body.Length / 2] ^= 0x5A;
        if (mode == PackServerMode.Trickle)
        {
            await x.Write("200 OK", Array.Empty<byte>(), body.Length);
            for (int i = 0; i < body.Length; i++)
            {
                await Task.Delay(Delay, Clock, x.Stop);
                await x.Stream.WriteAsync(body.AsMemory(i, 1), x.Stop);
                await x.Stream.FlushAsync(x.Stop);
            }
            return;
        }
        if (mode == PackServerMode.Truncate)
        {
            // The connection closes before the declared length.
            x.Close = true;
            await x.Write("200 OK", body[..(body.Length / 2)], body.Length);
            return;
        }
        await x.Write("200 OK", body);
    }

    public void Dispose() => _server.Dispose();
}
