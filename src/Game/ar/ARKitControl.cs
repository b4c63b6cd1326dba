using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.World;
using Pelorin.Engine.Navigation;

namespace Pelorin.Ar;

/// <summary>
/// Gesture control of a placed animal or item, on while it is edited: a drag slides it along the floor, a
/// pinch (the wheel) scales it, a twist (Q and E, or a right-button drag) turns it, each under the shared
/// edit locks "CurentARKitModeEditLocks". With steps on, a pinch scales by 0.25 and a twist turns by 45 degrees,
/// once per touch. A placed animal walks as fast as its size says.
/// </summary>
public sealed class ARKitControl : ARBaseControl
{
    public const float MinScale = 0.1f;
    public const float MinDeltaForRotate = 5f;
    public const float MinDeltaForScale = 10f;

    public float _originalCoefSpeed = 1f;
    private float _currentCoefSpeed = 1f;
    private bool _isScaleDone, _isRotationDone;
    private NavMeshAgent? _agent;
    private WanderScript? _ws;
    private ARKitModeEditLocksVariable? _CurentARKitModeEditLocks;
    private GameObjectGameEvent? _OnARSetEditMode;
    private Vector3 _floorOffset;

    public float CurrentCoefSpeed => _currentCoefSpeed;

    protected override void Awake()
    {
        base.Awake();
        _CurentARKitModeEditLocks = GetChannel<ARKitModeEditLocksVariable>(ChannelNames.CurentARKitModeEditLocks);
        _OnARSetEditMode = GetChannel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode);
    }

    protected override void Start()
    {
        target = Transform;
        base.Start();
        _agent = GetComponent<NavMeshAgent>();
        _ws = GetComponent<WanderScript>();
        if (GameObject.GetComponentInChildren<Collider>() is null)
            Runtime.Log.Warning("ARControl : pas de collider sur target ni ses enfants (impossible de déplacer objet)");
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // On exactly while its own object is the edited one (an animal's tap collider does not switch it).
        Listen(_OnARSetEditMode, t => SetARMode(t == GameObject));
    }

    private ARKitModeEditLocks Locks => _CurentARKitModeEditLocks?.Value ?? new ARKitModeEditLocks();

    public bool IsPositionLocked() => Locks.isLockPosition;
    public bool IsRotationLocked() => Locks.isLockRotation;
    public bool IsScaleLocked() => Locks.isLockScale;
    public float ValueOfRotationLocked() => Locks.angle;
    public float ValueOfScaleLocked() => Locks.scale;
    public ARKitControlAxe ValueOfAxe() => Locks.axe;

    public void SetCoefSpeedAtStart(float value) => _originalCoefSpeed = value;

    private bool IsMine(GameObject? picked)
    {
        for (var t = picked?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == GameObject) return true;
        return false;
    }

    public override void OnTouchStart(GestureProxy g)
    {
        _isScaleDone = _isRotationDone = false;
        if (!IsMine(g.pickedObject) || IsPositionLocked()) return;
        _isMoveTarget = FloorPoint(g.position, out var p);
        _floorOffset = Transform.Position - p;
    }

    public override void OnTouchDown(GestureProxy g)
    {
        if (!_isMoveTarget || _isTouch2Fingers) return;
        if (!FloorPoint(g.position, out var p)) return;
        var to = p + _floorOffset;
        // The item's foot never leaves the picture: dragged toward the edge, it stops there instead of going
        // behind the camera or past the horizon, where a child could not find it again.
        if (!FootInView(to)) return;
        if (_agent is not null && _agent.IsActiveAndEnabled) _agent.Warp(to);
        else Transform.Position = to;
    }

    private bool FootInView(Vector3 foot)
    {
        var cam = MainCamera;
        if (cam is null) return true;
        int w = Runtime.Input.ScreenWidth, h = Runtime.Input.ScreenHeight;
        if (ScreenProjection.WorldToScreen(cam, foot, w, h) is not { } at) return false;
        return at.X >= 0 && at.X <= w && at.Y >= 0 && at.Y <= h && Vector3.Distance(foot, cam.Transform.Position) >= MinViewDistance;
    }

    /// <summary>The nearest an item's foot comes to the camera when dragged.</summary>
    public const float MinViewDistance = 2f;

    /// <summary>Where the ray through a screen point meets the level the item stands on.</summary>
    private bool FloorPoint(Vector2 screen, out Vector3 point)
    {
        point = default;
        var cam = MainCamera;
        if (cam is null) return false;
        var (origin, dir) = ScenePicking.ScreenPointToRay(cam, screen, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        float y = Transform.Position.Y;
        if (MathF.Abs(dir.Y) < 1e-4f) return false;
        float t = (y - origin.Y) / dir.Y;
        if (t <= 0) return false;
        point = origin + dir * t;
        return true;
    }

    /// <summary>The amount a pinch scales by now, or 0 when it does nothing.</summary>
    public float PinchAmount(float delta)
    {
        if (ValueOfScaleLocked() > 0)
        {
            if (_isScaleDone || MathF.Abs(delta) < MinDeltaForScale) return 0;
            return ValueOfScaleLocked();
        }
        return Time.deltaTime * MathF.Abs(delta) * 0.1f;
    }

    public override void OnPinchIn(GestureProxy g)
    {
        if (IsScaleLocked()) return;
        _isMoveTarget = false;
        _isTouch2Fingers = true;
        float amount = PinchAmount(g.delta);
        if (amount <= 0) return;
        float x = Transform.LocalScale.X;
        // Never below the smallest size, and never growing when it is already there.
        amount = MathF.Min(amount, MathF.Max(0, x - MinScale));
        Rescale(x, -amount);
    }

    public override void OnPinchOut(GestureProxy g)
    {
        if (IsScaleLocked()) return;
        _isMoveTarget = false;
        _isTouch2Fingers = true;
        float amount = PinchAmount(g.delta);
        if (amount <= 0) return;
        Rescale(Transform.LocalScale.X, amount);
    }

    private void Rescale(float before, float change)
    {
        if (change == 0) return;
        Transform.LocalScale += new Vector3(change, change, change);
        float after = Transform.LocalScale.X;
        if (_ws is not null && _backupScale.X > 0)
        {
            _currentCoefSpeed = after * _originalCoefSpeed / _backupScale.X;
            _ws.coefSpeed = _currentCoefSpeed;
            _ws.UpdateScaleFactor(before, after);
        }
        _isScaleDone = true;
    }

    /// <summary>The angle a twist turns by now (degrees, before the minus sign), or 0.</summary>
    public float TwistAngle(float delta)
    {
        if (ValueOfRotationLocked() > 0)
        {
            if (_isRotationDone || MathF.Abs(delta) < MinDeltaForRotate) return 0;
            return 45f * MathF.Sign(delta);
        }
        return delta;
    }

    public static Vector3 AxisOf(ARKitControlAxe axe) => axe switch
    {
        ARKitControlAxe.x => new Vector3(-1, 0, 0),
        ARKitControlAxe.z => new Vector3(0, 0, 1),
        _ => new Vector3(0, 1, 0),
    };

    public override void OnTwist(GestureProxy g)
    {
        if (IsRotationLocked()) return;
        _isMoveTarget = false;
        _isTouch2Fingers = true;
        float angle = TwistAngle(g.delta);
        if (angle == 0) return;
        var q = Quaternion.CreateFromAxisAngle(AxisOf(ValueOfAxe()), -angle * MathEx.Deg2Rad);
        Transform.Rotation = Quaternion.Normalize(q * Transform.Rotation);
        _isRotationDone = true;
    }

    /// <summary>A twist's end re-arms the stepped turn (Q and E give no touch start between two presses).</summary>
    public override void OnTwistEnd(GestureProxy g)
    {
        base.OnTwistEnd(g);
        _isRotationDone = false;
    }

    public override void OnPinchEnd(GestureProxy g)
    {
        base.OnPinchEnd(g);
        _isScaleDone = false;
    }
}
