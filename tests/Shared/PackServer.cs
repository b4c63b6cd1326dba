using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pelorin.Tests;

/// <summary>
/// A small HTTP server on 127.0.0.1 that serves a folder of packs ({pack}/manifest.json and its files) and can
/// misbehave on purpose: answer late, cut a file short, change its bytes, fail with 500, never answer, or
/// trickle a file a byte at a time (one byte each <see cref="Delay"/>).
/// Each connection is answered once; the server stops when disposed.
/// </summary>
public sealed class PackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly string _root;
    private readonly List<Task> _connections = new();

    public PackServer(string root, PackServerMode mode = PackServerMode.Serve, TimeSpan? delay = null)
    {
        _root = root;
        Mode = mode;
        Delay = delay ?? TimeSpan.FromSeconds(3);
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public PackServerMode Mode { get; set; }

    /// <summary>Only files whose name contains this misbehave ("" for all, manifest included).</summary>
    public string MisbehaveOn { get; set; } = "";
    public TimeSpan Delay { get; set; }
    public Uri BaseUri => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
    public int Requests;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_connections) _connections.Add(Task.Run(() => Serve(client)));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                while (!_stop.IsCancellationRequested)
                {
                    var request = await ReadRequest(stream);
                    if (request is null) return;
                    Interlocked.Increment(ref Requests);
                    var path = Uri.UnescapeDataString(request.TrimStart('/'));
                    var file = Path.GetFullPath(Path.Combine(_root, path));
                    bool misbehave = MisbehaveOn.Length == 0 || path.Contains(MisbehaveOn, StringComparison.Ordinal);
                    var mode = misbehave ? Mode : PackServerMode.Serve;
                    if (mode == PackServerMode.NeverAnswer)
                    {
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        return;
                    }
                    if (mode == PackServerMode.Delay) await Task.Delay(Delay, _stop.Token);
                    if (mode == PackServerMode.Fail || !file.StartsWith(_root, StringComparison.Ordinal) || !File.Exists(file))
                    {
                        await Write(stream, mode == PackServerMode.Fail ? "500 Internal Server Error" : "404 Not Found", Array.Empty<byte>(), 0);
                        continue;
                    }
                    var body = await File.ReadAllBytesAsync(file);
                    if (mode == PackServerMode.Corrupt && body.Length > 10) body[body.Length / 2] ^= 0x5A;
                    if (mode == PackServerMode.Trickle)
                    {
                        await Write(stream, "200 OK", Array.Empty<byte>(), body.Length);
                        foreach (var b in body)
                        {
                            await Task.Delay(Delay, _stop.Token);
                            await stream.WriteAsync(new[] { b }, _stop.Token);
                            await stream.FlushAsync(_stop.Token);
                        }
                        continue;
                    }
                    if (mode == PackServerMode.Truncate)
                    {
                        await Write(stream, "200 OK", body[..(body.Length / 2)], body.Length);
                        return; // the connection closes before the declared length
                    }
                    await Write(stream, "200 OK", body, body.Length);
                }
            }
            catch (Exception) { }
        }
    }

    private static async Task<string?> ReadRequest(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) return null;
            head.Append((char)one[0]);
            if (head.Length > 8192) return null;
        }
        var first = head.ToString().Split("\r\n")[0].Split(' ');
        return first.Length >= 2 ? first[1] : null;
    }

    private static async Task Write(NetworkStream stream, string status, byte[] body, long declaredLength)
    {
        var header = $"HTTP/1.1 {status}\r\nContent-Length: {declaredLength}\r\nContent-Type: application/octet-stream\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(header));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Task[] pending;
        lock (_connections) pending = _connections.ToArray();
        try { Task.WaitAll(pending, TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
