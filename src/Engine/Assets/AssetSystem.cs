using System.Collections.Concurrent;
using Pelorin.Engine.Hosting;

namespace Pelorin.Engine;

/// <summary>
/// Assets by address for one running game. Sounds and voices are files under content/audio and
/// content/voices/&lt;pack&gt;, and, when a pack server is given (--packs), under the data folder's packs/&lt;pack&gt;
/// once downloaded and checked; an address is a file's name without its extension and is looked up in the
/// index of those files, never turned into a path. Clips are counted per request: each load takes a count,
/// each release gives one back, and the clip is unloaded when none is left. Prefabs are instantiated by id.
/// Language packs are addressed by their locale code: their download size can be asked, then downloaded with
/// progress and a failure that says why.
/// </summary>
public sealed class AssetSystem
{
    /// <summary>The pack that always ships with the game, also when the others come from a server.</summary>
    public const string BuiltInPack = "en";

    private readonly GameRuntime _runtime;
    private readonly ConcurrentQueue<Action> _completions = new();
    private readonly Dictionary<string, Loaded> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackManifest> _remoteManifests = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedDuplicates = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _index;
    private HashSet<string>? _contentPacks;

    private sealed class Loaded
    {
        public required AudioClip Clip;
        public int Count;
    }

    private AssetSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.FrameStartHandlers.Add(DrainCompletions, FrameOrder.BackgroundCompletions, "asset completions");
        runtime.Quitting += () => Packs?.Cancel();
        var launch = runtime.GetService<LaunchOptions>();
        if (!string.IsNullOrEmpty(launch?.Packs))
        {
            var server = PackSource.ParseServer(launch.Packs);
            if (server is null) runtime.Log.Warning($"--packs '{launch.Packs}' is not an http or https address; the packs in the content are used");
            else UsePackServer(server);
        }
    }

    public static AssetSystem Of(GameRuntime runtime)
    {
        var system = runtime.GetService<AssetSystem>();
        if (system is null)
        {
            system = new AssetSystem(runtime);
            runtime.SetService(system);
        }
        return system;
    }

    /// <summary>The pack server, when packs other than the built-in one are downloaded.</summary>
    public PackSource? Packs { get; private set; }

    /// <summary>
    /// The longest a size query or a pack download may take as a whole; past it the handle fails. Each read
    /// also has the pack source's own stall limit, but a server that trickles bytes would pass that one.
    /// </summary>
    public TimeSpan DownloadDeadline { get; set; } = TimeSpan.FromMinutes(3);

    /// <summary>Downloads packs from <paramref name="server"/> into the data folder from now on.</summary>
    public void UsePackServer(Uri server, TimeSpan? stallTimeout = null)
    {
        Packs?.Dispose();
        Packs = new PackSource(server, Path.Combine(_runtime.PersistentDataPath, "packs"), stallTimeout, _runtime.Clock);
        _index = null;
    }

    private string? ContentRoot => _runtime.Content?.Root;

    // ---------------- the index ----------------

    private Dictionary<string, string> Index => _index ??= BuildIndex();

    private Dictionary<string, string> BuildIndex()
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        _contentPacks = new HashSet<string>(StringComparer.Ordinal);
        if (ContentRoot is { } root)
        {
            AddFolder(index, Path.Combine(root, "audio"), recursive: true);
            var voices = Path.Combine(root, "voices");
            if (Directory.Exists(voices))
                foreach (var dir in Directory.EnumerateDirectories(voices).Order(StringComparer.Ordinal))
                {
                    var pack = Path.GetFileName(dir);
                    if (!AssetAddress.IsValid(pack)) continue;
                    // With a pack server, only the built-in pack is taken from the content; the others are downloaded.
                    if (Packs is not null && pack != BuiltInPack) continue;
                    _contentPacks.Add(pack);
                    AddFolder(index, dir, recursive: false);
                }
        }
        if (Packs is not null && Directory.Exists(Packs.CacheRoot))
            foreach (var dir in Directory.EnumerateDirectories(Packs.CacheRoot).Order(StringComparer.Ordinal))
            {
                var pack = Path.GetFileName(dir);
                if (!AssetAddress.IsValid(pack) || Packs.CachedManifest(pack) is not { } manifest) continue;
                foreach (var f in manifest.Files)
                {
                    var path = Path.Combine(dir, f.Name);
                    if (File.Exists(path)) Add(index, AssetAddress.OfFile(f.Name), path);
                }
            }
        return index;
    }

    private void AddFolder(Dictionary<string, string> index, string dir, bool recursive)
    {
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file);
            if (ext is not (".ogg" or ".wav")) continue;
            var address = AssetAddress.OfFile(file);
            if (!AssetAddress.IsValid(address)) continue;
            Add(index, address, file);
        }
    }

    private void Add(Dictionary<string, string> index, string address, string path)
    {
        if (index.TryAdd(address, path)) return;
        if (_reportedDuplicates.Add(address))
            _runtime.Log.Warning($"Assets: '{address}' is found twice ({index[address]} and {path}); the first is used");
    }

    /// <summary>True when a sound or voice has this address.</summary>
    public bool Exists(string address) => AssetAddress.IsValid(address) && Index.ContainsKey(address);

    /// <summary>The file behind an address; null for an address that is not valid or not known.</summary>
    public string? PathOf(string address) => AssetAddress.IsValid(address) && Index.TryGetValue(address, out var p) ? p : null;

    /// <summary>Every known sound and voice address.</summary>
    public IEnumerable<string> Addresses => Index.Keys;

    // ---------------- clips ----------------

    /// <summary>Loads the clip of an address, or counts one more request when it is already loaded (answered at once).</summary>
    public AssetHandle<AudioClip> LoadClipAsync(string address)
    {
        var handle = new AssetHandle<AudioClip>(address);
        if (!AssetAddress.IsValid(address))
        {
            handle.Fail($"'{address}' is not a valid address");
            return handle;
        }
        if (_loaded.TryGetValue(address, out var loaded))
        {
            loaded.Count++;
            handle.Succeed(loaded.Clip);
            return handle;
        }
        var path = PathOf(address);
        if (path is null)
        {
            handle.Fail($"no sound has the address '{address}'");
            return handle;
        }
        var clip = AudioSystem.Of(_runtime).Backend.Load(path);
        if (clip is null)
        {
            handle.Fail($"the sound '{address}' cannot be read");
            return handle;
        }
        _loaded[address] = new Loaded { Clip = clip, Count = 1 };
        handle.Succeed(clip);
        return handle;
    }

    /// <summary>Gives back the request of <paramref name="handle"/>; the clip is unloaded when no request holds it. Twice does nothing.</summary>
    public void Release(AssetHandle<AudioClip>? handle)
    {
        if (handle is null || !handle.IsValid) return;
        handle.IsValid = false;
        if (handle.Status != AssetStatus.Succeeded || !_loaded.TryGetValue(handle.Key, out var loaded)) return;
        if (--loaded.Count > 0) return;
        _loaded.Remove(handle.Key);
        AudioSystem.Of(_runtime).Backend.Unload(loaded.Clip);
    }

    public bool IsLoaded(string address) => _loaded.ContainsKey(address);

    /// <summary>Requests holding the clip of <paramref name="address"/> now.</summary>
    public int LoadCount(string address) => _loaded.TryGetValue(address, out var l) ? l.Count : 0;

    // ---------------- prefabs ----------------

    /// <summary>Makes an object from the prefab <paramref name="prefabId"/> under <paramref name="parent"/>.</summary>
    public AssetHandle<GameObject> InstantiateAsync(string prefabId, Transform? parent = null)
    {
        var handle = new AssetHandle<GameObject>(prefabId);
        if (_runtime.Content is not { } content || !content.HasPrefab(prefabId))
        {
            handle.Fail($"no prefab has the address '{prefabId}'");
            return handle;
        }
        var go = _runtime.Instantiate(prefabId, parent);
        if (go is null) handle.Fail($"the prefab '{prefabId}' could not be made");
        else handle.Succeed(go);
        return handle;
    }

    public void ReleaseInstance(GameObject? instance)
    {
        if (instance is { IsDestroyed: false }) GameObject.Destroy(instance);
    }

    // ---------------- packs ----------------

    /// <summary>True when <paramref name="key"/> is a language pack (in the content, or on the pack server).</summary>
    public bool IsPack(string key)
    {
        if (!AssetAddress.IsValid(key)) return false;
        _ = Index;
        return _contentPacks!.Contains(key) || (Packs is not null && key != BuiltInPack);
    }

    /// <summary>Bytes still to download for <paramref name="key"/>: 0 for what the content holds; for a pack of the
    /// server, what its manifest lists and the cache lacks. Fails when the server cannot be asked.</summary>
    public AssetHandle<long> GetDownloadSizeAsync(string key)
    {
        var handle = new AssetHandle<long>(key);
        if (!AssetAddress.IsValid(key))
        {
            handle.Fail($"'{key}' is not a valid address");
            return handle;
        }
        _ = Index;
        if (_contentPacks!.Contains(key) || Packs is null || key == BuiltInPack || Exists(key))
        {
            handle.Succeed(0L);
            return handle;
        }
        var packs = Packs;
        var deadline = DownloadDeadline;
        var clock = _runtime.Clock;
        _runtime.Background.Track(Task.Run(async () =>
        {
            using var timeout = new CancellationTokenSource(deadline, clock);
            try
            {
                var manifest = await packs.FetchManifestAsync(key, timeout.Token).ConfigureAwait(false);
                long missing = packs.MissingBytes(manifest);
                _completions.Enqueue(() =>
                {
                    _remoteManifests[key] = manifest;
                    if (missing == 0) _index = null; // the cache already holds it: index it
                    handle.Succeed(missing);
                });
            }
            catch (Exception e)
            {
                // Whatever went wrong, the handle is answered: nobody waits on silence.
                string why = timeout.IsCancellationRequested ? $"no answer within {deadline.TotalSeconds:0.#} s" : Describe(e);
                _completions.Enqueue(() => handle.Fail(why));
            }
        }));
        return handle;
    }

    /// <summary>Downloads what <paramref name="key"/> still lacks; its files become addresses once all are checked.</summary>
    public AssetHandle<bool> DownloadDependenciesAsync(string key)
    {
        var handle = new AssetHandle<bool>(key);
        if (!AssetAddress.IsValid(key))
        {
            handle.Fail($"'{key}' is not a valid address");
            return handle;
        }
        _ = Index;
        if (Packs is null || _contentPacks!.Contains(key) || key == BuiltInPack)
        {
            handle.Succeed(true);
            return handle;
        }
        var packs = Packs;
        _remoteManifests.TryGetValue(key, out var known);
        var deadline = DownloadDeadline;
        var clock = _runtime.Clock;
        _runtime.Background.Track(Task.Run(async () =>
        {
            using var timeout = new CancellationTokenSource(deadline, clock);
            try
            {
                var manifest = known ?? await packs.FetchManifestAsync(key, timeout.Token).ConfigureAwait(false);
                await packs.DownloadAsync(manifest, handle.SetProgress, timeout.Token).ConfigureAwait(false);
                _completions.Enqueue(() =>
                {
                    _index = null;
                    handle.Succeed(true);
                });
            }
            catch (Exception e)
            {
                // Whatever went wrong, the handle is answered: nobody waits on silence.
                string why = timeout.IsCancellationRequested ? $"no answer within {deadline.TotalSeconds:0.#} s" : Describe(e);
                _completions.Enqueue(() => handle.Fail(why));
            }
        }));
        return handle;
    }

    private static string Describe(Exception e) =>
        e is PackException or OperationCanceledException or IOException or UnauthorizedAccessException ? e.Message : $"{e.GetType().Name}: {e.Message}";

    private void DrainCompletions()
    {
        while (_completions.TryDequeue(out var done))
        {
            try { done(); }
            catch (Exception e) { _runtime.Log.Error($"Assets: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
