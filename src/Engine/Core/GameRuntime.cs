using System.Reflection;

namespace Pelorin.Engine;

/// <summary>
/// One running game: its scenes, clock, log, random source, input, tasks and services. Nothing static is
/// shared between runtimes, so tests each build their own and run in parallel. Static game APIs read
/// <see cref="Current"/>, the runtime of the calling thread.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    /// <summary>Counts every change of an object's layer, so that caches by layer know when to refresh.</summary>
    internal int LayerChanges;

    [ThreadStatic] private static GameRuntime? _current;

    private readonly BehaviourList _updates = new(0);
    private readonly BehaviourList _fixedUpdates = new(1);
    private readonly BehaviourList _lateUpdates = new(2);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly Dictionary<Type, object> _state = new();
    private readonly Dictionary<Type, object> _services = new();
    private float _fixedAccumulator;
    private bool _shutDown;

    public GameRuntime(IRandomSource? random = null)
    {
        Time = new GameTime();
        Log = new Logger(() => Time.FrameCount);
        Random = random ?? new SeededRandom();
        Scenes = new SceneManager(this);
        Tasks = new TaskScheduler(this);
        MakeCurrent();
    }

    /// <summary>The runtime of the calling thread.</summary>
    public static GameRuntime? Current => _current;

    public GameTime Time { get; }

    /// <summary>The clock behind every timeout and every date the game reads: the system's in the game, one that
    /// only the frames move in a headless host, so no wait depends on how busy the machine is.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The work this runtime has in flight off the frame loop.</summary>
    public BackgroundWork Background { get; } = new();

    public Logger Log { get; }
    public IRandomSource Random { get; set; }
    public SceneManager Scenes { get; }
    public TaskScheduler Tasks { get; }
    public InputState Input { get; } = new();
    public Layers Layers { get; } = new();

    /// <summary>The authored content, when the runtime has one.</summary>
    public Content.ContentDatabase? Content { get; set; }

    /// <summary>Instantiates a prefab of the content by id; null (and an error in the log) when it does not exist.</summary>
    public GameObject? Instantiate(string prefabId, Transform? parent = null)
    {
        if (Content is null)
        {
            Log.Error($"Prefab '{prefabId}' cannot be made: the game has no content.");
            return null;
        }
        return Content.Instantiate(this, prefabId, parent);
    }

    /// <summary>Debug builds log the game's lines; release builds switch them off.</summary>
    public bool IsDebugBuild { get; set; } = true;

    /// <summary>Folder for the player's data (save file, preferences, photos).</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "pelorin");

    /// <summary>Called once a frame after the late updates to draw; the headless host draws nothing.</summary>
    public Action<GameRuntime>? Render { get; set; }

    public bool IsQuitting { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Called once when the game begins to quit, after every component's quit handler.</summary>
    public HandlerList<Action> QuitHandlers { get; } = new("Quit");

    /// <summary>Called at the start of each frame, before input is applied (backends feed input here).</summary>
    public HandlerList<Action> FrameStartHandlers { get; } = new("Frame start");

    /// <summary>
    /// Called each frame after the late updates, before drawing: physics sends its contacts, the camera brain
    /// places the camera, audio follows the listener (see <see cref="FrameOrder"/>).
    /// </summary>
    public HandlerList<Action> AfterLateUpdateHandlers { get; } = new("After late update");

    public event Action? Quitting
    {
        add { if (value is not null) QuitHandlers.Add(value); }
        remove { if (value is not null) QuitHandlers.Remove(value); }
    }

    public event Action? FrameStarting
    {
        add { if (value is not null) FrameStartHandlers.Add(value); }
        remove { if (value is not null) FrameStartHandlers.Remove(value); }
    }

    public event Action? LateUpdateFinished
    {
        add { if (value is not null) AfterLateUpdateHandlers.Add(value); }
        remove { if (value is not null) AfterLateUpdateHandlers.Remove(value); }
    }

    /// <summary>The scene being built, when a load is under way.</summary>
    internal Scene? BuildTarget { get; set; }

    public void MakeCurrent() => _current = this;

    /// <summary>Per-runtime state of a static game API (a static class keeps its data here, not in a static field).</summary>
    public T State<T>() where T : class, new()
    {
        if (!_state.TryGetValue(typeof(T), out var s)) _state[typeof(T)] = s = new T();
        return (T)s;
    }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Creates an empty object in the active scene (or the scene being built).</summary>
    public GameObject CreateObject(string name, Scene? scene = null) => new(this, name, scene);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds)
    {
        if (_shutDown) return;
        MakeCurrent();
        Time.BeginFrame(deltaSeconds);
        // The frame's systems in their fixed order; each runs in its own guard, so a fault in one is
        // logged and the rest of the frame goes on.
        FrameStartHandlers.Invoke(Log, 0, static (h, _) => h());
        Guard("Input", static rt => rt.Input.BeginFrame());
        Guard("Scene loading", static rt => rt.Scenes.Process());
        Guard("Start", static rt => rt.RunPendingStarts());
        Guard("FixedUpdate", static rt => rt.RunFixedUpdates());
        _updates.Run(this, static c => c.Update(), "Update");
        Guard("Tasks", static rt => rt.Tasks.RunFrame());
        _lateUpdates.Run(this, static c => c.LateUpdate(), "LateUpdate");
        AfterLateUpdateHandlers.Invoke(Log, 0, static (h, _) => h());
        if (Render is not null) Guard("Drawing", static rt => rt.Render!(rt));
        Guard("End-of-frame tasks", static rt => rt.Tasks.RunEndOfFrame());
        Guard("Destruction", static rt => rt.ProcessDestroyQueue());
        Time.EndFrame();
        if (QuitRequested) Shutdown();
    }

    private void RunFixedUpdates()
    {
        _fixedAccumulator += Time.DeltaTime;
        // A long stall runs at most a few physics steps rather than spiralling.
        if (_fixedAccumulator > Time.FixedDeltaTime * 8) _fixedAccumulator = Time.FixedDeltaTime * 8;
        while (_fixedAccumulator >= Time.FixedDeltaTime && Time.FixedDeltaTime > 0)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            _fixedUpdates.Run(this, static c => c.FixedUpdate(), "FixedUpdate");
        }
    }

    private void Guard(string phase, Action<GameRuntime> step)
    {
        try
        {
            step(this);
        }
        catch (Exception e)
        {
            Log.Error($"{phase} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>Asks the game to quit at the end of the frame, through the quit notification.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Quit notification to every component, then every object destroyed. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        MakeCurrent();
        IsQuitting = true;
        foreach (var c in AllComponents(includeInactive: true).ToArray())
            Invoke(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
        QuitHandlers.Invoke(Log, 0, static (h, _) => h());
        foreach (var scene in Scenes.Loaded.ToArray())
            foreach (var root in scene.RootObjects.ToArray()) DestroyNow(root);
        foreach (var root in Scenes.Persistent.RootObjects.ToArray()) DestroyNow(root);
        _shutDown = true;
    }

    public void Dispose()
    {
        Shutdown();
        if (_current == this) _current = null;
    }

    // ---- finding ----

    // The searches walk the scenes by index, depth first, so that a search allocates nothing but its answer.

    /// <summary>Components of type T on active objects, across loaded scenes in load order then the persistent scene, depth first.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var loaded = Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++) CollectIn(loaded[s].RootObjects, includeInactive, list);
        CollectIn(Scenes.Persistent.RootObjects, includeInactive, list);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var loaded = Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
            if (FirstIn<T>(loaded[s].RootObjects, includeInactive) is { } found) return found;
        return FirstIn<T>(Scenes.Persistent.RootObjects, includeInactive);
    }

    public GameObject? FindObject(string name)
    {
        var loaded = Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
            if (NamedIn(loaded[s].RootObjects, name) is { } found) return found;
        return NamedIn(Scenes.Persistent.RootObjects, name);
    }

    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        var loaded = Scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++) TaggedIn(loaded[s].RootObjects, tag, list);
        TaggedIn(Scenes.Persistent.RootObjects, tag, list);
        return list;
    }

    private static bool Visible(GameObject go, bool includeInactive) => !go.IsDestroyed && (includeInactive || go.ActiveInHierarchy);

    private static T? FirstIn<T>(ListView<GameObject> roots, bool includeInactive) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            if (FirstOn<T>(roots[i], includeInactive) is { } found) return found;
        return null;
    }

    private static T? FirstOn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!Visible(go, includeInactive)) return null;
        var components = go.Components;
        for (int c = 0; c < components.Count; c++)
            if (!components[c].IsDestroyed && components[c] is T t) return t;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstOn<T>(children[i].GameObject, includeInactive) is { } found) return found;
        return null;
    }

    private static void CollectIn<T>(ListView<GameObject> roots, bool includeInactive, List<T> into) where T : class
    {
        for (int i = 0; i < roots.Count; i++) CollectOn(roots[i], includeInactive, into);
    }

    private static void CollectOn<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        if (!Visible(go, includeInactive)) return;
        var components = go.Components;
        for (int c = 0; c < components.Count; c++)
            if (!components[c].IsDestroyed && components[c] is T t) into.Add(t);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectOn(children[i].GameObject, includeInactive, into);
    }

    private static GameObject? NamedIn(ListView<GameObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
            if (NamedOn(roots[i], name) is { } found) return found;
        return null;
    }

    private static GameObject? NamedOn(GameObject go, string name)
    {
        if (!Visible(go, false)) return null;
        if (go.Name == name) return go;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (NamedOn(children[i].GameObject, name) is { } found) return found;
        return null;
    }

    private static void TaggedIn(ListView<GameObject> roots, string tag, List<GameObject> into)
    {
        for (int i = 0; i < roots.Count; i++) TaggedOn(roots[i], tag, into);
    }

    private static void TaggedOn(GameObject go, string tag, List<GameObject> into)
    {
        if (!Visible(go, false)) return;
        if (go.CompareTag(tag)) into.Add(go);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) TaggedOn(children[i].GameObject, tag, into);
    }

    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var go in Walk(scene, includeInactive)) yield return go;
        foreach (var go in Walk(Scenes.Persistent, includeInactive)) yield return go;
    }

    private IEnumerable<Component> AllComponents(bool includeInactive)
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.Components)
                if (!c.IsDestroyed) yield return c;
    }

    private static IEnumerable<GameObject> Walk(Scene scene, bool includeInactive)
    {
        var stack = new Stack<GameObject>();
        for (int i = scene.RootObjects.Count - 1; i >= 0; i--) stack.Push(scene.RootObjects[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.IsDestroyed) continue;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            yield return go;
            var children = go.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].GameObject);
        }
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c) => RefreshEnabledState(c);

    /// <summary>Activates the components that content added without activating them (after their fields were set).</summary>
    public void ActivateComponent(Component c) => RefreshEnabledState(c);

    internal void RefreshEnabledState(Component c)
    {
        if (c.IsDestroyed) return;
        var go = c.GameObject;
        if (go.ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed || go.IsDestroyed) return;
        }

        bool shouldBeEnabled = c.Enabled && go.ActiveInHierarchy && !c.IsDestroyed && c.Awoken;
        if (shouldBeEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            var info = BehaviourInfo.Of(c.GetType());
            if (info.HasUpdate) _updates.Add(c);
            if (info.HasFixedUpdate) _fixedUpdates.Add(c);
            if (info.HasLateUpdate) _lateUpdates.Add(c);
            if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
            Invoke(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!shouldBeEnabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            RemoveFromLists(c);
            Tasks.StopAll(c);
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    private void RemoveFromLists(Component c)
    {
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBuffer.Clear();
        _startBuffer.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBuffer)
        {
            if (c.Started || c.IsDestroyed) continue;
            if (!c.EnabledCalled) continue; // Start waits for the next enable.
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
        }
        _startBuffer.Clear();
        // Components enabled by a Start get their own Start before the first update too.
        if (_pendingStart.Count > 0) RunPendingStarts();
    }

    internal static void Invoke(Component c, Action<Component> call, string phase)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            c.GameObject.Runtime.Log.Error(
                $"{phase} of {c.GetType().Name} on '{c.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyObjects.Add(go);
    }

    internal void QueueDestroy(Component c)
    {
        if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    private void ProcessDestroyQueue()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var go in objs) DestroyNow(go);
            }
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            RemoveFromLists(c);
            Tasks.StopAll(c);
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        Tasks.StopAll(c);
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c);
        go.IsDestroyed = true;
        var parent = go.Transform.Parent;
        if (parent is not null) parent.DetachChild(go.Transform);
        else go.Scene.RemoveRoot(go);
    }

    /// <summary>Which lifecycle methods a component type overrides, so that no-op updates cost nothing.</summary>
    private sealed class BehaviourInfo
    {
        private static readonly Dictionary<Type, BehaviourInfo> Cache = new();
        private static readonly object CacheLock = new();

        public bool HasUpdate, HasFixedUpdate, HasLateUpdate;

        public static BehaviourInfo Of(Type t)
        {
            lock (CacheLock)
            {
                if (Cache.TryGetValue(t, out var info)) return info;
                info = new BehaviourInfo
                {
                    HasUpdate = Overrides(t, nameof(Component.Update)),
                    HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                    HasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                };
                Cache[t] = info;
                return info;
            }
        }

        private static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
    }

    /// <summary>Components to call each frame, in the order they were enabled. Removal leaves a hole that is
    /// compacted after the pass, so a component removed during the pass is not called.</summary>
    private sealed class BehaviourList(int kind)
    {
        private Component?[] _items = new Component?[64];
        private int _count;
        private int _holes;
        private bool _running;

        public void Add(Component c)
        {
            if (c.Slots[kind] >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            c.Slots[kind] = _count;
            _items[_count++] = c;
        }

        public void Remove(Component c)
        {
            int slot = c.Slots[kind];
            if (slot < 0) return;
            _items[slot] = null;
            c.Slots[kind] = -1;
            _holes++;
            if (!_running) Compact();
        }

        public void Run(GameRuntime rt, Action<Component> call, string phase)
        {
            _running = true;
            int n = _count;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var c = _items[i];
                    if (c is null || !c.Started) continue;
                    Invoke(c, call, phase);
                }
            }
            finally
            {
                _running = false;
                if (_holes > 0) Compact();
            }
        }

        private void Compact()
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var c = _items[r];
                if (c is null) continue;
                _items[w] = c;
                c.Slots[kind] = w;
                w++;
            }
            for (int i = w; i < _count; i++) _items[i] = null;
            _count = w;
            _holes = 0;
        }
    }
}
