using System.Text;

namespace Pelorin.Tests.Core.Online;

/// <summary>A loopback server that answers every request for the online parameters as told: a status and a
/// body, a body that never ends, or no answer at all.</summary>
public sealed class ParamsServer : IDisposable
{
    public enum Mode { Answer, EndlessBody, Silent }

    private readonly LoopbackServer _server;
    private readonly int _status;
    private readonly string _body;

    /// <summary>How this server answers.</summary>
    public Mode ServerMode { get; }

    public ParamsServer(Mode mode, int status = 200, string body = "")
    {
        ServerMode = mode;
        _status = status;
        _body = body;
        _server = new LoopbackServer(Answer);
    }

    public string BaseUrl => _server.BaseUrl;
    public IReadOnlyCollection<string> Requests => _server.Requests;

    /// <inheritdoc cref="LoopbackServer.RequestsAtLeast"/>
    public string[] RequestsAtLeast(int count) => _server.RequestsAtLeast(count);

    /// <inheritdoc cref="LoopbackServer.ConnectionsAtLeast"/>
    public int ConnectionsAtLeast(int count) => _server.ConnectionsAtLeast(count);

    private async Task Answer(LoopbackExchange x)
    {
        x.Close = true;
        switch (ServerMode)
        {
            case Mode.Silent:
                await x.NeverAnswer();
                break;
            case Mode.EndlessBody:
            {
                await x.Stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{\"adsMode\":2,\"urlNews\":\""), x.Stop);
                var chunk = Encoding.ASCII.GetBytes(new string('a', 64 * 1024));
                // Bounded: about 8 MiB, far past any cap, then the server gives up.
                for (int i = 0; i < 128 && !x.Stop.IsCancellationRequested; i++) await x.Stream.WriteAsync(chunk, x.Stop);
                break;
            }
            default:
                await x.Write($"{_status} {(_status == 200 ? "OK" : "Error")}", Encoding.UTF8.GetBytes(_body), contentType: "application/json");
                break;
        }
    }

    public void Dispose() => _server.Dispose();
}
