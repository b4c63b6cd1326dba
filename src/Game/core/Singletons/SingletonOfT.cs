using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// A manager that exists at most once per running game, reached through <see cref="Instance"/>: the cached one,
/// else the first active one in the loaded scenes, else a new object made for it. A manager placed in a scene
/// with <c>_persistent</c> set survives scene loads.
/// </summary>
public abstract class Singleton<T> : Singleton where T : Singleton<T>
{
    // Guards the look-up. Each game keeps its own instance, so this is the only thing the games share.
    private static readonly object Lock = new();

    private sealed class Cache
    {
        public T? Instance;
    }

    /// <summary>When set (in content, or by a manager before calling the base creation handler) the manager's
    /// object survives scene loads.</summary>
    [SerializeField] protected bool _persistent;

    private static string TypeName => typeof(T).FullName ?? typeof(T).Name;

    /// <summary>
    /// The manager of the current game; null (with a warning) once the game has begun to quit. Extra managers
    /// found in the scenes are removed with a warning and the first one found is kept.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var runtime = GameRuntime.Current;
            if (runtime is null) return null;
            if (Quitting)
            {
                runtime.Log.Warning($"[Singleton<{TypeName}>] Instance will not be returned because the application is quitting.");
                return null;
            }
            lock (Lock)
            {
                var cache = runtime.State<Cache>();
                if (IsAlive(cache.Instance)) return cache.Instance;
                var found = runtime.FindObjectsOfType<T>();
                if (found.Count == 0)
                {
                    var go = runtime.CreateObject($"(Singleton){TypeName}");
                    // Its creation handler and OnAwake run here, inside the lock.
                    cache.Instance = (T)go.AddComponent(typeof(T));
                    return cache.Instance;
                }
                if (found.Count > 1)
                {
                    runtime.Log.Warning($"[Singleton<{TypeName}>] There should never be more than one Singleton of type {TypeName} in the scene, but {found.Count} were found. The first instance found will be used, and all others will be destroyed.");
                    for (int i = 1; i < found.Count; i++) GameObject.Destroy(found[i]);
                }
                cache.Instance = found[0];
                return cache.Instance;
            }
        }
    }

    /// <summary>True when the cached manager is alive, or an active one is loaded. Creates and caches nothing.</summary>
    public static bool IsInstanceExist()
    {
        var runtime = GameRuntime.Current;
        if (runtime is null) return false;
        return IsAlive(runtime.State<Cache>().Instance) || runtime.FindObjectOfType<T>() is not null;
    }

    /// <summary>True when the cached manager is alive. No search; for optional managers and teardown.</summary>
    public static bool IsInstanceLive()
    {
        var runtime = GameRuntime.Current;
        return runtime is not null && IsAlive(runtime.State<Cache>().Instance);
    }

    private static bool IsAlive(T? instance) => instance is { IsDestroyed: false };

    /// <summary>The creation handler. Managers that override it set their fields first, then call this base.</summary>
    protected override void Awake()
    {
        if (_persistent) GameObject.DontDestroyOnLoad(GameObject);
        OnAwake();
    }

    /// <summary>The manager's own initialisation, run once when it is created.</summary>
    protected virtual void OnAwake() { }
}
