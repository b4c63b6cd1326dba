using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Climbing behind <see cref="ActionsManager"/>: up the front of a wall while a finger is held, sliding back when
/// it lets go; at the top the body is thrown over, and a climb given up hops back off the wall. A wall whose top
/// is below the player is climbed down from above.
/// </summary>
internal sealed class ActionClimb
{
    private readonly ActionsManager _m;

    internal bool _isClimbing;
    internal int _climbingDirection;
    private Vector3 _climbStartPosition, _climbTargetPosition;
    private float _currentSpeedClimb;
    private bool _isEndOfClimbAtTop;
    private Vector3 _heldPosition;

    public ActionClimb(ActionsManager manager) => _m = manager;

    private Transform Transform => _m.Transform;

    public void StartAction(GameObject target)
    {
        _m._currentObjectTransform = target.Transform;
        _m._currentObjectBoxCollider = target.GetComponent<BoxCollider>();
        var climbable = target.GetComponent<ClimbableObjectCollider>();
        _m._climbableCoefForceSautFinal = climbable?.coefForceSautFinal ?? 1f;
        _m._climbableSpeedMax = climbable?.speedMax ?? 1f;
        Toggle();
    }

    public void Toggle()
    {
        if (_isClimbing)
        {
            _isClimbing = false;
            Stop();
            _m.RaiseStopAction(ActionsManager.StopDelay(ContextAction.Climb));
            return;
        }
        _isClimbing = true;
        _m.RaiseOnChangeContextAction(nameof(ContextAction.Climb));
        Start();
    }

    public void Start()
    {
        _m.ListenTouches(OnTouchStart, OnTouchDown, OnTouchUp);
        _isEndOfClimbAtTop = false;
        _isClimbing = true;
        _climbingDirection = 0;
        _currentSpeedClimb = 0;
        var h = ClimbVector();
        var p = Transform.Position;
        if (IsAboveBox())
        {
            _climbStartPosition = p - h;
            _climbTargetPosition = p;
        }
        else
        {
            _climbStartPosition = p;
            _climbTargetPosition = p + h;
        }
        _heldPosition = p;
    }

    /// <summary>From the bottom to the top of the box's front (+z) face, plus a unit up.</summary>
    private Vector3 ClimbVector()
    {
        if (_m._currentObjectBoxCollider is not { } box) return Vector3.UnitY;
        var t = box.Transform;
        var bottom = t.TransformPoint(box.center + new Vector3(0, -box.size.Y / 2, box.size.Z / 2));
        var top = t.TransformPoint(box.center + new Vector3(0, box.size.Y / 2, box.size.Z / 2));
        return top - bottom + Vector3.UnitY;
    }

    private Vector3 ClimbTopOfFace()
    {
        if (_m._currentObjectBoxCollider is not { } box) return Transform.Position;
        return box.Transform.TransformPoint(box.center + new Vector3(0, box.size.Y / 2, box.size.Z / 2));
    }

    /// <summary>The wall's centre is lower than the player: the player stands on top and climbs down.</summary>
    private bool IsAboveBox() => _m._currentObjectBoxCollider is { } box && box.WorldCenter.Y < Transform.Position.Y;

    public void OnTouchStart(GestureProxy g)
    {
        _currentSpeedClimb = 0;
        _climbingDirection = 1;
    }

    public void OnTouchDown(GestureProxy g) => _climbingDirection = 1;

    public void OnTouchUp(GestureProxy g)
    {
        _currentSpeedClimb = 0;
        _climbingDirection = -1;
    }

    public void Update(float dt)
    {
        // The body is held where the climb puts it, whatever the walking rig did this frame.
        var p = _heldPosition;
        float frames = dt * VRPlayer.TunedFrameRate;
        if (_climbingDirection == 1)
        {
            if (_currentSpeedClimb < _m._climbableSpeedMax) _currentSpeedClimb += 0.2f * dt;
            if (Vector3.DistanceSquared(p, _climbTargetPosition) < 0.25f)
            {
                _isEndOfClimbAtTop = true;
                float c = _m._climbableCoefForceSautFinal;
                var f = Transform.Forward;
                Transform.Position = p;
                _m.Jumping.Throw(new Vector3(f.X * c, MathF.Sqrt(c * ActionsManager.ActionGravity), f.Z * c));
                Toggle();
                return;
            }
            // Tuned in units per frame at 60 frames a second.
            p = MoveTowards(p, _climbTargetPosition, _currentSpeedClimb * frames);
        }
        else
        {
            if (_currentSpeedClimb < 1) _currentSpeedClimb += 0.1f * dt;
            if (Vector3.DistanceSquared(p, _climbStartPosition) >= 0.04f)
            {
                float share = 1 - MathF.Pow(1 - Math.Clamp(_currentSpeedClimb, 0, 1), frames);
                p += (_climbStartPosition - p) * share;
            }
        }
        _heldPosition = p;
        Transform.Position = p;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }

    public void Stop()
    {
        _m.StopListeningTouches();
        _isClimbing = false;
        _m._currentObjectTransform = null;
        _m._currentObjectBoxCollider = null;
        if (_isEndOfClimbAtTop) return;
        var f = Transform.Forward;
        _m.Jumping.Throw(new Vector3(-f.X, ActionsManager.HopBackUpSpeed, -f.Z));
    }

    /// <summary>Placement for a climb seen from the top: the player is raised over the wall's top and climbs down by itself.</summary>
    public void PlaceFromAbove(ref Vector3 placement, ref Vector3 lookTarget)
    {
        if (!IsAboveBox()) return;
        placement += ClimbVector();
        lookTarget = ClimbTopOfFace() + Vector3.UnitY;
        if (_m._currentAction is not null) _m._currentAction.isAutoStartActionAfterPlacement = true;
    }
}
