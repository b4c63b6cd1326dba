using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Turns quick finger strokes into cuts: each moving finger (or the held mouse when no finger touches) that
/// went faster than the minimum speed since the last frame cuts every sliceable object under it along its
/// stroke, then waits out a short cooldown.
/// </summary>
public sealed class TargetSlicer : Component
{
    public const int MouseKey = -1;
    public const float RayLength = 50f;

    public Camera? camera;

    /// <summary>Pixels per second.</summary>
    public float minimumSpeedForSlicing = 1f;
    public float cooldownTime = 0.1f;

    /// <summary>The object that holds the trail: it rides on the camera while the slicer runs.</summary>
    public GameObject? trailCamera;

    private readonly Dictionary<int, Vector2> priorPositionByIndex = new();
    private readonly Dictionary<int, float> cooldownClockByTouchIndex = new();
    private readonly HashSet<int> _keysThisFrame = new();
    private readonly List<int> _drop = new();
    private readonly List<Sliceable> _targets = new();
    private Transform? _trailHome;

    public int Cuts { get; private set; }

    public void StartWithCamera(Camera cam)
    {
        camera = cam;
        if (trailCamera is null) return;
        _trailHome ??= trailCamera.Transform.Parent;
        trailCamera.Transform.SetParent(cam.Transform, worldPositionStays: false);
        trailCamera.Transform.LocalPosition = Vector3.Zero;
        trailCamera.Transform.LocalRotation = Quaternion.Identity;
        trailCamera.SetActive(true);
    }

    protected override void OnDisable() => UnstackTrail();

    protected override void OnDestroy() => UnstackTrail();

    private void UnstackTrail()
    {
        if (trailCamera is not { IsDestroyed: false } t) return;
        t.SetActive(false);
        if (_trailHome is { } home && !home.GameObject.IsDestroyed) t.Transform.SetParent(home, worldPositionStays: false);
    }

    protected override void Update()
    {
        if (camera is null || camera.IsDestroyed) return;
        var input = Runtime.Input;
        float dt = Runtime.Time.DeltaTime;
        _keysThisFrame.Clear();
        bool anyTouch = false;
        foreach (var t in input.Touches)
        {
            if (t.FromKeys) continue;
            anyTouch = true;
            if (t.Phase != TouchPhase.Moved) continue;
            _keysThisFrame.Add(t.FingerId);
            Process(t.FingerId, t.Position, dt);
        }
        if (!anyTouch && input.GetMouseButton(0))
        {
            _keysThisFrame.Add(MouseKey);
            Process(MouseKey, input.MousePosition, dt);
        }
        _drop.Clear();
        foreach (var key in priorPositionByIndex.Keys)
            if (!_keysThisFrame.Contains(key)) _drop.Add(key);
        foreach (var key in _drop) priorPositionByIndex.Remove(key);
        _drop.Clear();
        foreach (var (key, left) in cooldownClockByTouchIndex)
            if (left - dt < 0) _drop.Add(key);
        foreach (var key in _drop) cooldownClockByTouchIndex.Remove(key);
        foreach (var key in cooldownClockByTouchIndex.Keys.ToList()) cooldownClockByTouchIndex[key] -= dt;
    }

    private void Process(int key, Vector2 p, float dt)
    {
        if (priorPositionByIndex.TryGetValue(key, out var q) && !cooldownClockByTouchIndex.ContainsKey(key) && dt > 0)
        {
            float speed = Vector2.Distance(p, q) / dt;
            if (speed > minimumSpeedForSlicing && CutUnder(p, q)) cooldownClockByTouchIndex[key] = cooldownTime;
        }
        priorPositionByIndex[key] = p;
    }

    /// <summary>Cuts what lies under <paramref name="p"/> along the line to <paramref name="q"/>; true when something was cut at.</summary>
    public bool CutUnder(Vector2 p, Vector2 q)
    {
        if (camera is null) return false;
        int w = Runtime.Input.ScreenWidth, h = Runtime.Input.ScreenHeight;
        var (origin, dir) = ScenePicking.ScreenPointToRay(camera, p, w, h);
        _targets.Clear();
        foreach (var s in SliceableSet.Of(Runtime).Items)
            if (s.GameObject.Layer != Physics.IgnoreRaycastLayer && s.RayHits(origin, dir, RayLength)) _targets.Add(s);
        foreach (var s in _targets)
            if (s.SliceAlongScreenLine(camera, p, q, w, h)) Cuts++;
        return _targets.Count > 0;
    }
}
