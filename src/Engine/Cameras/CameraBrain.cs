namespace Pelorin.Engine;

/// <summary>
/// Sits on the object of a rendering <see cref="Camera"/> and gives it the pose of the live virtual camera:
/// each frame, after the late updates, it picks the enabled virtual camera of the highest priority and, when
/// that changes, blends from the old view to the new one with <see cref="defaultBlend"/> (read when the blend
/// starts). A change during a blend starts a new blend from wherever the view is.
/// </summary>
public sealed class CameraBrain : Component
{
    public CameraBlend defaultBlend = CameraBlend.Default;

    private VirtualCamera? _active;
    private VirtualCamera? _from;
    private CameraState _fromState;
    private bool _fromIsSnapshot;
    private CameraState _current;
    private float _blendElapsed;
    private float _blendDuration;
    private CameraBlend _blend;
    private bool _hasState;

    /// <summary>The live virtual camera (the target of a blend under way).</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _from is not null || _fromIsSnapshot;

    /// <summary>The camera shown now or being blended from.</summary>
    public bool IsLive(VirtualCamera? vcam) => vcam is not null && (vcam == _active || vcam == _from && IsBlending);

    /// <summary>Share of the current blend done, or 1 when none runs.</summary>
    public float BlendProgress => IsBlending && _blendDuration > 0 ? MathEx.Clamp01(_blendElapsed / _blendDuration) : 1;

    /// <summary>The pose given to the camera last frame.</summary>
    public CameraState CurrentState => _current;

    /// <summary>Raised with (new, previous) when another virtual camera goes live.</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    /// <summary>The first enabled brain of the runtime.</summary>
    public static CameraBrain? First(GameRuntime runtime) => CameraBrains.Of(runtime).First(runtime);

    private Action? _tick;

    protected internal override void OnEnable()
    {
        CameraBrains.Of(Runtime).Add(this);
        Runtime.AfterLateUpdateHandlers.Add(_tick ??= Tick, FrameOrder.CameraBrain, "camera brain");
    }

    protected internal override void OnDisable()
    {
        CameraBrains.Of(Runtime).Remove(this);
        if (_tick is not null) Runtime.AfterLateUpdateHandlers.Remove(_tick);
    }

    private void Tick()
    {
        if (!IsActiveAndEnabled) return;
        float dt = Runtime.Time.DeltaTime;
        var best = Pick();

        if (best != _active)
        {
            var previous = _active;
            if (previous is null || !_hasState || defaultBlend.Duration <= 0)
            {
                // First camera, or a cut.
                _from = null;
                _fromIsSnapshot = false;
            }
            else
            {
                // Blend from the view as it is now: the old camera while it lives, or the blended pose mid-blend.
                bool midBlend = IsBlending;
                _from = midBlend ? null : previous;
                _fromIsSnapshot = midBlend || !previous.IsActiveAndEnabled;
                _fromState = _current;
                _blend = defaultBlend;
                _blendDuration = defaultBlend.Duration;
                _blendElapsed = 0;
            }
            _active = best;
            if (best is not null)
            {
                try { CameraActivated?.Invoke(best, previous); }
                catch (Exception e) { Runtime.Log.Error($"Camera activation handler failed: {e.GetType().Name}: {e.Message}"); }
            }
        }

        if (_active is null) return;
        _active.UpdateState(dt);
        var target = _active.State;

        if (IsBlending)
        {
            if (_from is { } from)
            {
                if (from.IsActiveAndEnabled) { from.UpdateState(dt); _fromState = from.State; }
                else { _from = null; _fromIsSnapshot = true; }
            }
            _blendElapsed += dt;
            float k = _blendDuration > 0 ? _blend.Evaluate(_blendElapsed / _blendDuration) : 1;
            _current = CameraState.Lerp(_fromState, target, k);
            if (_blendElapsed >= _blendDuration)
            {
                _from = null;
                _fromIsSnapshot = false;
                _current = target;
            }
        }
        else _current = target;

        _hasState = true;
        Transform.SetPositionAndRotation(_current.Position, _current.Rotation);
        if (GetComponent<Camera>() is { } cam) cam.fieldOfView = _current.FieldOfView;
    }

    private VirtualCamera? Pick()
    {
        VirtualCamera? best = null;
        foreach (var v in CameraRegistry.Of(Runtime).Cameras)
        {
            if (!v.IsActiveAndEnabled) continue;
            if (best is null || v.priority > best.priority || v.priority == best.priority && v.QueueStamp > best.QueueStamp) best = v;
        }
        return best;
    }
}
