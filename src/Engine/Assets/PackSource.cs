using System.Net;

namespace Pelorin.Engine;

/// <summary>
/// Language packs served over HTTP: GET {base}/{pack}/manifest.json, then each file it lists. Files land in
/// the cache folder (one folder per pack) only once their size and SHA-256 match the manifest; the pack's
/// marker (pack.json, a copy of the verified manifest) is written last. Every request gives up when no byte
/// arrives for <see cref="StallTimeout"/>, so a server that never answers cannot hold the game. The limit runs on
/// the clock it is given (the runtime's: one that only the frames move in a headless host).
/// </summary>
public sealed class PackSource : IDisposable
{
    public const string MarkerName = "pack.json";

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly TimeProvider _clock;

    public PackSource(Uri baseUri, string cacheRoot, TimeSpan? stallTimeout = null, TimeProvider? clock = null)
    {
        BaseUri = baseUri.AbsoluteUri.EndsWith('/') ? baseUri : new Uri(baseUri.AbsoluteUri + "/");
        CacheRoot = cacheRoot;
        StallTimeout = stallTimeout ?? TimeSpan.FromSeconds(10);
        _clock = clock ?? TimeProvider.System;
        _client = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            UseProxy = false,
            // The stall limit covers the connection too, on this source's clock.
            ConnectTimeout = Timeout.InfiniteTimeSpan,
            AutomaticDecompression = DecompressionMethods.None,
        })
        { Timeout = Timeout.InfiniteTimeSpan };
    }

    public Uri BaseUri { get; }
    public string CacheRoot { get; }
    public TimeSpan StallTimeout { get; }

    /// <summary>A pack server address from outside (the command line): absolute http or https, no user name or
    /// password in it. Null otherwise.</summary>
    public static Uri? ParseServer(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (!string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment)) return null;
        return uri;
    }

    public string PackFolder(string pack) =>
        AssetAddress.IsValid(pack) ? Path.Combine(CacheRoot, pack) : throw new ArgumentException($"'{pack}' is not a pack name");

    /// <summary>The verified manifest of the cached pack, or null when none was downloaded whole.</summary>
    public PackManifest? CachedManifest(string pack)
    {
        try
        {
            var marker = Path.Combine(PackFolder(pack), MarkerName);
            if (!File.Exists(marker)) return null;
            return PackManifest.Parse(File.ReadAllBytes(marker), pack);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Bytes still to download for <paramref name="manifest"/>: every file the cache lacks or holds with another size or hash.</summary>
    public long MissingBytes(PackManifest manifest)
    {
        var cached = CachedManifest(manifest.Pack);
        var have = cached?.Files.ToDictionary(f => f.Name, StringComparer.Ordinal) ?? new Dictionary<string, PackManifest.Entry>();
        long missing = 0;
        var folder = PackFolder(manifest.Pack);
        foreach (var f in manifest.Files)
        {
            var path = Path.Combine(folder, f.Name);
            bool ok = have.TryGetValue(f.Name, out var c) && c.Sha256 == f.Sha256 && c.Size == f.Size &&
                      File.Exists(path) && new FileInfo(path).Length == f.Size;
            if (!ok) missing += f.Size;
        }
        return missing;
    }

    public async Task<PackManifest> FetchManifestAsync(string pack, CancellationToken token)
    {
        if (!AssetAddress.IsValid(pack)) throw new PackException($"'{pack}' is not a pack name");
        var bytes = await GetAsync(pack, PackManifest.FileName, PackManifest.MaxManifestBytes, exactSize: null, token).ConfigureAwait(false);
        try
        {
            return PackManifest.Parse(bytes, pack);
        }
        catch (FormatException e)
        {
            throw new PackException($"pack '{pack}': {e.Message}");
        }
    }

    /// <summary>Downloads every missing file of the pack, checking each, then writes the marker.
    /// <paramref name="progress"/> gets (bytes done, bytes to do) from the worker thread.</summary>
    public async Task DownloadAsync(PackManifest manifest, Action<long, long> progress, CancellationToken token)
    {
        var folder = PackFolder(manifest.Pack);
        Directory.CreateDirectory(folder);
        var partials = Path.Combine(folder, ".download");
        Directory.CreateDirectory(partials);
        var cached = CachedManifest(manifest.Pack)?.Files.ToDictionary(f => f.Name, StringComparer.Ordinal)
                     ?? new Dictionary<string, PackManifest.Entry>();
        var todo = manifest.Files.Where(f =>
        {
            var path = Path.Combine(folder, f.Name);
            return !(cached.TryGetValue(f.Name, out var c) && c.Sha256 == f.Sha256 && File.Exists(path) && new FileInfo(path).Length == f.Size);
        }).ToList();
        long total = todo.Sum(f => f.Size), done = 0;
        progress(0, total);
        try
        {
            foreach (var f in todo)
            {
                var bytes = await GetAsync(manifest.Pack, f.Name, f.Size, exactSize: f.Size, token).ConfigureAwait(false);
                if (PackManifest.HashOf(bytes) != f.Sha256)
                    throw new PackException($"pack '{manifest.Pack}': '{f.Name}' is damaged (its hash does not match)");
                var part = Path.Combine(partials, f.Name + ".part");
                await File.WriteAllBytesAsync(part, bytes, token).ConfigureAwait(false);
                File.Move(part, Path.Combine(folder, f.Name), overwrite: true);
                done += f.Size;
                progress(done, total);
            }
            var marker = Path.Combine(folder, MarkerName);
            var tmp = marker + ".tmp";
            await File.WriteAllBytesAsync(tmp, manifest.ToJson(), token).ConfigureAwait(false);
            File.Move(tmp, marker, overwrite: true);
        }
        finally
        {
            try { Directory.Delete(partials, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Cancels every request under way (the game is quitting).</summary>
    public void Cancel() => _shutdown.Cancel();

    private async Task<byte[]> GetAsync(string pack, string file, long maxBytes, long? exactSize, CancellationToken token)
    {
        var url = new Uri(BaseUri, Uri.EscapeDataString(pack) + "/" + Uri.EscapeDataString(file));
        using var stall = new CancellationTokenSource(StallTimeout, _clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, _shutdown.Token, stall.Token);
        try
        {
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new PackException($"pack '{pack}': {file}: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                throw new PackException($"pack '{pack}': {file} is {declared} bytes, more than {maxBytes}");
            await using var stream = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[32 * 1024];
            while (true)
            {
                stall.CancelAfter(StallTimeout);
                int n = await stream.ReadAsync(chunk, linked.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (buffer.Length + n > maxBytes) throw new PackException($"pack '{pack}': {file} is longer than {maxBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
            if (exactSize is long size && buffer.Length != size)
                throw new PackException($"pack '{pack}': {file} arrived cut short ({buffer.Length} of {size} bytes)");
            return buffer.ToArray();
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested && !_shutdown.IsCancellationRequested)
        {
            throw new PackException($"pack '{pack}': {file}: no answer from {BaseUri.Host} within {StallTimeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            throw new PackException($"pack '{pack}': {file}: {e.Message}");
        }
        catch (IOException e)
        {
            // The connection closed before the whole answer came.
            throw new PackException($"pack '{pack}': {file} arrived cut short: {e.Message}");
        }
    }

    public void Dispose()
    {
        _shutdown.Cancel();
        _client.Dispose();
        _shutdown.Dispose();
    }
}
