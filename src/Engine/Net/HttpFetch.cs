namespace Pelorin.Engine.Net;

/// <summary>
/// One HTTP GET run in the background and polled by a frame-stepped task (yield it). The request has a time
/// limit and the answer a size limit; past either, or on an error status, it fails with a reason. The
/// optional parse runs in the background too, so the main thread only applies its result. The time limit runs on
/// the clock it is given (the runtime's: one that only the frames move in a headless host).
/// </summary>
public sealed class HttpFetch<T> : IAsyncOperation where T : class
{
    private volatile bool _done;

    private HttpFetch() { }

    public bool IsDone => _done;

    /// <summary>Completes when the request has finished, whatever its outcome (for code off the frame loop).</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>True when the answer arrived whole with a success status and parsed.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Why it failed; empty when it succeeded.</summary>
    public string Error { get; private set; } = "";

    public int StatusCode { get; private set; }

    /// <summary>The parsed answer when it succeeded.</summary>
    public T? Result { get; private set; }

    /// <summary>Starts a GET of <paramref name="url"/>; <paramref name="parse"/> turns the body into the result, or
    /// throws <see cref="FormatException"/> for a body it cannot use. <paramref name="clock"/> measures the time
    /// limit (the system's when none is given).</summary>
    public static HttpFetch<T> Get(string url, Func<byte[], T> parse, TimeSpan timeout, int maxBytes, HttpMessageHandler? handler = null,
        TimeProvider? clock = null)
    {
        var fetch = new HttpFetch<T>();
        var time = clock ?? TimeProvider.System;
        fetch.Completion = Task.Run(() => fetch.RunAsync(url, parse, timeout, maxBytes, handler, time));
        return fetch;
    }

    /// <summary>The same, for <paramref name="runtime"/>: its clock measures the limit, and the request counts as its
    /// background work until it ends.</summary>
    public static HttpFetch<T> Get(GameRuntime runtime, string url, Func<byte[], T> parse, TimeSpan timeout, int maxBytes)
    {
        var fetch = Get(url, parse, timeout, maxBytes, null, runtime.Clock);
        runtime.Background.Track(fetch.Completion);
        return fetch;
    }

    private async Task RunAsync(string url, Func<byte[], T> parse, TimeSpan timeout, int maxBytes, HttpMessageHandler? handler, TimeProvider clock)
    {
        try
        {
            using var cts = new CancellationTokenSource(timeout, clock);
            using var client = handler is null
                ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, UseProxy = false })
                : new HttpClient(handler, disposeHandler: false);
            client.Timeout = Timeout.InfiniteTimeSpan; // the token carries the limit, body included
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Fail($"HTTP/1.1 {StatusCode} {response.ReasonPhrase}");
                return;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                Fail($"the answer is {declared} bytes, more than {maxBytes}");
                return;
            }
            var body = await ReadCapped(response, maxBytes, cts.Token).ConfigureAwait(false);
            if (body is null)
            {
                Fail($"the answer is longer than {maxBytes} bytes");
                return;
            }
            Result = parse(body);
            Succeeded = true;
        }
        catch (OperationCanceledException)
        {
            Fail($"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            Fail(e.Message);
        }
        catch (FormatException e)
        {
            Fail("the answer cannot be used: " + e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            Fail(e.Message);
        }
        finally
        {
            _done = true;
        }
    }

    private void Fail(string error)
    {
        Succeeded = false;
        Result = null;
        Error = error;
    }

    private static async Task<byte[]?> ReadCapped(HttpResponseMessage response, int maxBytes, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }
}
