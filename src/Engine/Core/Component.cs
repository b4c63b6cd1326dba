using System.Collections;

namespace Pelorin.Engine;

/// <summary>
/// Base of every behaviour placed on a game object. The runtime calls, in order: <see cref="Awake"/> inside
/// AddComponent (or at the object's first activation), <see cref="OnEnable"/>, <see cref="Start"/> before the
/// first update, then each frame <see cref="FixedUpdate"/> (50 a second), <see cref="Update"/> and
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// A callback that throws is logged with its object and component and the game carries on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public GameRuntime Runtime => GameObject.Runtime;
    public string Name => _gameObject?.Name ?? "";

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal readonly int[] Slots = { -1, -1, -1 }; // update, fixed update, late update
    internal List<TaskHandle>? Tasks;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabled components get no updates, and their tasks stop.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Runtime.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => EnabledCalled;

    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal void Attach(GameObject go) => _gameObject = go;

    // Lifecycle, overridden by behaviours.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => _gameObject?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _gameObject?.GetComponentInParent<T>();

    /// <summary>Starts a frame-stepped task owned by this component; it stops when the component is disabled or destroyed.</summary>
    public TaskHandle StartCoroutine(IEnumerator routine) => Runtime.Tasks.Start(this, routine);

    public void StopCoroutine(TaskHandle? handle)
    {
        if (handle is not null) Runtime.Tasks.Stop(handle);
    }

    public void StopAllCoroutines()
    {
        if (_gameObject is not null) Runtime.Tasks.StopAll(this);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
