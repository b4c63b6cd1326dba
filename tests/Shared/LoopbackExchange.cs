using System.Net.Sockets;
using System.Text;

namespace Pelorin.Tests;

/// <summary>One request to a <see cref="LoopbackServer"/> and the way to answer it.</summary>
public sealed class LoopbackExchange
{
    public LoopbackExchange(string path, NetworkStream stream, CancellationToken stop)
    {
        Path = path;
        Stream = stream;
        Stop = stop;
    }

    /// <summary>The requested path, as sent ("/fr/manifest.json").</summary>
    public string Path { get; }

    public NetworkStream Stream { get; }

    /// <summary>Cancelled when the server stops.</summary>
    public CancellationToken Stop { get; }

    /// <summary>Set by the answer to end the connection after it, instead of reading the next request.</summary>
    public bool Close { get; set; }

    /// <summary>A status line, a length (the declared one may differ from the body, to cut it short) and the body.</summary>
    public async Task Write(string status, byte[] body, long? declaredLength = null, string contentType = "application/octet-stream")
    {
        var length = declaredLength ?? body.Length;
        var head = $"HTTP/1.1 {status}\r\nContent-Type: {contentType}\r\nContent-Length: {length}\r\n{(Close ? "Connection: close\r\n" : "")}\r\n";
        await Stream.WriteAsync(Encoding.ASCII.GetBytes(head), Stop);
        await Stream.WriteAsync(body, Stop);
        await Stream.FlushAsync(Stop);
    }

    /// <summary>Waits until the server stops: a server that never answers.</summary>
    public Task NeverAnswer()
    {
        Close = true;
        return new TaskCompletionSource().Task.WaitAsync(Stop);
    }
}
