namespace Pelorin.Engine;

/// <summary>
/// The loaded scenes of a runtime: load alone or additively, unload by name, asynchronous loads with
/// activation held. Operations advance at the start of the next frame.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameRuntime _runtime;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _pending = new();
    private readonly Dictionary<string, Action<Scene>> _registered = new(StringComparer.Ordinal);
    private readonly List<ISceneSource> _sources = new();
    private int _nextHandle = 1;
    private Scene? _active;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(PersistentSceneName, 0, persistent: true);
        Untitled = new Scene("Untitled", _nextHandle++);
        _loaded.Add(Untitled);
        _active = Untitled;
    }

    /// <summary>The scene holding objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    // The scene objects go to before any scene is loaded.
    private Scene Untitled { get; }

    public Scene ActiveScene
    {
        get
        {
            if (_active is not null) return _active;
            // Everything was unloaded: new objects go to an empty scene again, never to an unloaded one.
            if (!_loaded.Contains(Untitled)) { Untitled.IsLoaded = true; _loaded.Add(Untitled); }
            return _active = Untitled;
        }
    }

    /// <summary>Loaded scenes in load order (the persistent scene is not among them).</summary>
    public ListView<Scene> Loaded => new(_loaded);

    public int SceneCount => _loaded.Count;

    /// <summary>Called when a scene has been built and loaded; each handler in its own guard.</summary>
    public HandlerList<Action<Scene, LoadSceneMode>> SceneLoadedHandlers { get; } = new("Scene loaded");

    /// <summary>Called when a scene has been unloaded; each handler in its own guard.</summary>
    public HandlerList<Action<Scene>> SceneUnloadedHandlers { get; } = new("Scene unloaded");

    public event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add { if (value is not null) SceneLoadedHandlers.Add(value); }
        remove { if (value is not null) SceneLoadedHandlers.Remove(value); }
    }

    public event Action<Scene>? SceneUnloaded
    {
        add { if (value is not null) SceneUnloadedHandlers.Add(value); }
        remove { if (value is not null) SceneUnloadedHandlers.Remove(value); }
    }

    public void Register(string name, Action<Scene> build) => _registered[name] = build;

    public void AddSource(ISceneSource source) => _sources.Add(source);

    public bool Exists(string name) => _registered.ContainsKey(name) || _sources.Any(s => s.SceneNames.Contains(name));

    public IEnumerable<string> AllSceneNames => _registered.Keys.Concat(_sources.SelectMany(s => s.SceneNames)).Distinct();

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name) return s;
        return null;
    }

    public bool IsLoaded(string name) => GetSceneByName(name) is not null;

    public void SetActiveScene(Scene scene)
    {
        if (_loaded.Contains(scene)) _active = scene;
    }

    /// <summary>Loads a scene; it becomes active at the start of the next frame.</summary>
    public SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name, mode, unload: false);
        _pending.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name, LoadSceneMode.Additive, unload: true);
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads at once, outside the frame loop (start-up and tests).</summary>
    public Scene? LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name, mode, unload: false);
        if (!Prepare(op)) return null;
        Activate(op);
        return op.Scene;
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            _runtime.Log.Warning($"DontDestroyOnLoad only works for root objects ('{go.Name}' has a parent).");
            return;
        }
        if (go.Scene.IsPersistent) return;
        go.Scene.RemoveRoot(go);
        go.SetSceneRecursive(Persistent);
        Persistent.AddRoot(go);
    }

    /// <summary>Advances queued operations: prepares loads (0.9), activates those allowed, runs unloads.</summary>
    internal void Process()
    {
        if (_pending.Count == 0) return;
        var ops = _pending.ToArray();
        foreach (var op in ops)
        {
            if (op.IsUnload)
            {
                _pending.Remove(op);
                var scene = GetSceneByName(op.SceneName);
                if (scene is null)
                {
                    _runtime.Log.Warning($"Cannot unload scene '{op.SceneName}': it is not loaded.");
                    op.Failed = true;
                }
                else Unload(scene);
                op.Complete();
                continue;
            }

            if (op.Builder is null)
            {
                if (!Prepare(op))
                {
                    _pending.Remove(op);
                    continue;
                }
                // A prepared load shows its progress for at least one frame before activating.
                continue;
            }

            if (!op.AllowSceneActivation) continue;
            _pending.Remove(op);
            Activate(op);
        }
    }

    private bool Prepare(SceneOperation op)
    {
        Action<Scene>? builder = null;
        try
        {
            if (!_registered.TryGetValue(op.SceneName, out builder))
                foreach (var source in _sources)
                    if ((builder = source.Prepare(op.SceneName)) is not null) break;
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Scene '{op.SceneName}' could not be read: {e.Message}");
            builder = null;
        }

        if (builder is null)
        {
            _runtime.Log.Error($"Scene '{op.SceneName}' couldn't be loaded because it is not in the content.");
            op.Failed = true;
            op.Complete();
            return false;
        }
        op.Builder = builder;
        op.Progress = 0.9f;
        return true;
    }

    private void Activate(SceneOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) Unload(s);

        var scene = new Scene(op.SceneName, _nextHandle++);
        _loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single || _active is null || !_loaded.Contains(_active)) _active = scene;

        var previousTarget = _runtime.BuildTarget;
        _runtime.BuildTarget = scene;
        try
        {
            op.Builder!(scene);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Scene '{op.SceneName}' failed while building: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            _runtime.BuildTarget = previousTarget;
        }

        op.Scene = scene;
        op.Complete();
        SceneLoadedHandlers.Invoke(_runtime.Log, (scene, op.Mode), static (h, a) => h(a.scene, a.Mode));
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) _runtime.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene) _active = _loaded.Count > 0 ? _loaded[^1] : null;
        if (scene != Untitled) SceneUnloadedHandlers.Invoke(_runtime.Log, scene, static (h, s) => h(s));
    }

    /// <summary>The scene objects created now belong to: the scene being built, else the active scene.</summary>
    internal Scene TargetScene => _runtime.BuildTarget ?? ActiveScene;
}
