using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pelorin.Engine.Hosting;

namespace Pelorin.Tests;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the tests that talk to the network: it accepts connections, reads
/// each request, records its request line and hands it to the test's answer, which writes what it likes
/// (a file, an error, a body that never ends, nothing at all). Stops, and waits for its connections, when disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<LoopbackExchange, Task> _answer;
    private readonly List<Task> _connections = new();
    private readonly Task _loop;

    public LoopbackServer(Func<LoopbackExchange, Task> answer)
    {
        _answer = answer;
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>"http://127.0.0.1:port", without a closing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>The request lines read so far ("GET /path HTTP/1.1").</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    // Pulsed at each connection and each request read, so a test waits for them and not for time.
    private readonly object _news = new();
    private int _accepted;

    /// <summary>The requests read so far, once at least <paramref name="count"/> have come in: the client may give up
    /// on a silent server before the server's thread has read the request. Only a hang ends the wait early.</summary>
    public string[] RequestsAtLeast(int count)
    {
        WaitFor(() => Requests.Count >= count);
        return Requests.ToArray();
    }

    /// <summary>The connections accepted so far, once at least <paramref name="count"/> have come in: a client that
    /// gives up at once may close before it has even written its request. Only a hang ends the wait early.</summary>
    public int ConnectionsAtLeast(int count)
    {
        WaitFor(() => Volatile.Read(ref _accepted) >= count);
        return Volatile.Read(ref _accepted);
    }

    /// <summary>Waits until <paramref name="condition"/> on the requests or connections holds, woken by each one.</summary>
    public void WaitFor(Func<bool> condition)
    {
        lock (_news)
            while (!condition())
                if (!Monitor.Wait(_news, HeadlessHost.HangGuard)) return;
    }

    private void News()
    {
        lock (_news) Monitor.PulseAll(_news);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            Interlocked.Increment(ref _accepted);
            News();
            lock (_connections) _connections.Add(Task.Run(() => Serve(client)));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var pending = new List<byte>();
            var buffer = new byte[4096];
            while (!_stop.IsCancellationRequested)
            {
                var line = await ReadRequestLine(stream, pending, buffer);
                if (line is null) return;
                Requests.Enqueue(line);
                News();
                var parts = line.Split(' ');
                var exchange = new LoopbackExchange(parts.Length >= 2 ? parts[1] : "/", stream, _stop.Token);
                await _answer(exchange);
                if (exchange.Close) return;
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    // Reads whole chunks (one wait each, so a busy machine reads the request before a quick client gives up) up
    // to the blank line; bytes past it stay in pending for the next request on the same connection.
    private async Task<string?> ReadRequestLine(NetworkStream stream, List<byte> pending, byte[] buffer)
    {
        while (true)
        {
            int end = HeadEnd(pending);
            if (end >= 0)
            {
                var head = Encoding.ASCII.GetString(pending.GetRange(0, end).ToArray());
                pending.RemoveRange(0, end + 4);
                int eol = head.IndexOf("\r\n", StringComparison.Ordinal);
                return eol < 0 ? head : head[..eol];
            }
            if (pending.Count > 8192) return null;
            int n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) return null;
            pending.AddRange(buffer.AsSpan(0, n).ToArray());
        }
    }

    private static int HeadEnd(List<byte> bytes)
    {
        for (int i = 0; i + 3 < bytes.Count; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Task[] pending;
        lock (_connections) pending = _connections.Append(_loop).ToArray();
        // The connections end once stopped; the guard only keeps a hung one from holding the run.
        try { Task.WaitAll(pending, HeadlessHost.HangGuard); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
