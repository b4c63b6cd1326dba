using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pelorin.Tests.Data;

/// <summary>A small HTTP server on 127.0.0.1 that answers every GET as told: a status and a body, a body that never
/// ends, or no answer at all. It records the request lines it got and stops when disposed.</summary>
public sealed class LoopbackServer : IDisposable
{
    public enum Mode { Answer, EndlessBody, Silent }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <summary>How this server answers.</summary>
    public Mode ServerMode { get; }

    public LoopbackServer(Mode mode, int status = 200, string body = "")
    {
        ServerMode = mode;
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _loop = Task.Run(() => Serve(mode, status, body));
    }

    public string BaseUrl { get; }
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The requests read so far, once at least <paramref name="count"/> have come in or the wait is over:
    /// the client may give up on a silent server before the server's thread has read the request.</summary>
    public string[] RequestsAtLeast(int count, double seconds = 10)
    {
        SpinWait.SpinUntil(() => Requests.Count >= count, TimeSpan.FromSeconds(seconds));
        return Requests.ToArray();
    }

    private async Task Serve(Mode mode, int status, string body)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client, mode, status, body));
        }
    }

    private async Task Handle(TcpClient client, Mode mode, int status, string body)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
            var requestLine = await reader.ReadLineAsync(_stop.Token);
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token))) { }
            if (requestLine is not null) Requests.Enqueue(requestLine);
            switch (mode)
            {
                case Mode.Silent:
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
                case Mode.EndlessBody:
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{\"adsMode\":2,\"urlNews\":\""), _stop.Token);
                    var chunk = Encoding.ASCII.GetBytes(new string('a', 64 * 1024));
                    // Bounded: about 8 MiB, far past any cap, then the server gives up.
                    for (int i = 0; i < 128 && !_stop.IsCancellationRequested; i++) await stream.WriteAsync(chunk, _stop.Token);
                    break;
                }
                default:
                {
                    var bytes = Encoding.UTF8.GetBytes(body);
                    var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                    await stream.WriteAsync(bytes, _stop.Token);
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}
