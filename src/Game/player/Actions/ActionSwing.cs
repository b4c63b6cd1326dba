using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Swinging behind <see cref="ActionsManager"/>: the child hangs from the rope while a finger is held, and letting
/// go in the air throws the body off; back on the ground the swing ends.
/// </summary>
internal sealed class ActionSwing
{
    private readonly ActionsManager _m;

    internal bool _canSwing, _isSwinging, _isStopSwinging;
    private Transform? _currentSwingableObjectTransform;
    private Vector3 _swingVectorDirection;

    public ActionSwing(ActionsManager manager) => _m = manager;

    private Transform Transform => _m.Transform;

    /// <summary>Of the swing's two placement points, the one nearer the player (the first on a tie).</summary>
    public Vector3 PlacementFor(GameObject target)
    {
        var swing = target.GetComponent<SwingableObjectCollider>();
        if (swing is null) return target.GetComponent<BaseObjectCollider>()?.playerDefaultPosition ?? Vector3.Zero;
        var a = MathUtils.TransformPointUnscaled(target.Transform, swing.playerDefaultPosition);
        var b = MathUtils.TransformPointUnscaled(target.Transform, swing.playerDefaultPosition2);
        var p = Transform.Position;
        return Vector3.DistanceSquared(b, p) < Vector3.DistanceSquared(a, p) ? swing.playerDefaultPosition2 : swing.playerDefaultPosition;
    }

    public void StartAction(GameObject target)
    {
        var swing = target.GetComponent<SwingableObjectCollider>();
        _currentSwingableObjectTransform = swing?.playerPlacementDuringSwing?.Transform;
        _m._swingableCoefForceSautFinal = swing?.coefForceSautFinal ?? 1f;
        if (_currentSwingableObjectTransform is not { } anchor || Transform.InverseTransformPoint(anchor.Position).Z < 0)
        {
            // The rope is behind the child: nothing to catch. Give the pad and the objects back as an end would.
            _currentSwingableObjectTransform = null;
            _m.RaiseStopAction(ActionsManager.StopDelay(ContextAction.Swing));
            return;
        }
        _swingVectorDirection = anchor.InverseTransformPoint(Transform.Position).Z > 0 ? new Vector3(1, 0, 0) : new Vector3(-1, 180, 0);
        Toggle();
    }

    public void Toggle()
    {
        bool wasOn = _canSwing;
        _canSwing = !_canSwing;
        if (!wasOn)
        {
            _m.RaiseOnChangeContextAction(nameof(ContextAction.Swing));
            Start();
            return;
        }
        Stop();
        _m.RaiseStopAction(ActionsManager.StopDelay(ContextAction.Swing));
    }

    public void Start()
    {
        _m.ListenTouches(OnTouchStart, OnTouchDown, OnTouchUp);
        _isStopSwinging = false;
    }

    public void Stop()
    {
        _m.StopListeningTouches();
        _currentSwingableObjectTransform = null;
        _isSwinging = false;
    }

    public void OnTouchStart(GestureProxy g) { }

    public void OnTouchDown(GestureProxy g)
    {
        if (!_isStopSwinging) _isSwinging = true;
    }

    public void OnTouchUp(GestureProxy g)
    {
        if (!_isSwinging) return;
        if (!_m.Jumping.IsGrounded)
        {
            float c = _m._swingableCoefForceSautFinal;
            var f = Transform.Forward;
            _m.Jumping.Throw(new Vector3(f.X * c, MathF.Sqrt(c * ActionsManager.ActionGravity), f.Z * c));
        }
        var e = Transform.EulerAngles;
        Transform.Rotation = MathEx.Euler(MathEx.Wrap360(e.X), MathEx.Wrap360(e.Y), 0);
        _isStopSwinging = true;
    }

    /// <summary>While hanging, after the walking rig: the swing has the last word on the body.</summary>
    public void LateUpdate()
    {
        if (_isSwinging && !_isStopSwinging) Hang();
    }

    public void FixedUpdate(float dt)
    {
        if (!_isStopSwinging)
        {
            Hang();
            return;
        }
        float yaw = Transform.EulerAngles.Y;
        if (!_m.Jumping.IsGrounded)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathEx.Euler(0, yaw, 0), MathEx.Clamp01(dt));
            return;
        }
        _isSwinging = false;
        Transform.Rotation = MathEx.Euler(0, yaw, 0);
        _m.StartCoroutine(StraightenAfterLanding());
        Toggle();
    }

    /// <summary>Hanging: 3 units behind and half a unit to the left of the anchor, turned with it.</summary>
    private void Hang()
    {
        if (_currentSwingableObjectTransform is not { } anchor) return;
        var a = anchor.EulerAngles;
        Transform.Rotation = MathEx.Euler(a.X * _swingVectorDirection.X + 180f, a.Y + _swingVectorDirection.Y, a.Z);
        Transform.Position = anchor.Position - 3f * Transform.Forward - 0.5f * Transform.Right;
    }

    private IEnumerator StraightenAfterLanding()
    {
        yield return new WaitForSeconds(1f);
        Transform.Rotation = MathEx.Euler(0, Transform.EulerAngles.Y, 0);
    }
}
