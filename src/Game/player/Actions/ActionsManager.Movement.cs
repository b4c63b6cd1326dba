using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

// Jump, crouch, climb and swing: the actions that move the player's body itself.
public sealed partial class ActionsManager
{
    public const float ActionGravity = 9.81f;

    /// <summary>Upward speed of a jump: the square root of 98.1, which peaks at 5 units under the actions' gravity.</summary>
    public const float JumpUpSpeed = 9.904545f;
    public const float JumpForwardSpeed = 10f;

    /// <summary>Upward speed of the little hop back off a climb (the square root of 0.981).</summary>
    public const float HopBackUpSpeed = 0.9904545f;

    /// <summary>The interaction named when the fall from the plane lands.</summary>
    public const string LandingInteraction = "Atterit";

    // ---------- jump ----------

    public void Jump()
    {
        if (_isJumping || !IsGrounded) return;
        _isJumping = true;
        var f = Transform.Forward;
        _jumpingVelocity = new Vector3(JumpForwardSpeed * f.X, JumpUpSpeed, JumpForwardSpeed * f.Z);
    }

    /// <summary>Out of the plane: the fall starts from whatever velocity is held (none unless a hop left one).</summary>
    public void JumpFromPlane()
    {
        _isJumping = true;
        _isJumpingFromPlane = true;
    }

    /// <summary>Adds to the velocity the next fall starts from (the push out of the plane's door).</summary>
    public void AddJumpVelocity(Vector3 velocity) => _jumpingVelocity += velocity;

    private bool IsGrounded => _vrPlayer is { } rig ? rig.isGrounded || (_characterController?.isGrounded ?? false) : _characterController?.isGrounded ?? false;

    private void JumpUpdate(float dt)
    {
        _jumpingVelocity.Y -= ActionGravity * dt;
        if (MoveBody(_jumpingVelocity * dt) == CollisionFlags.None) return;
        Runtime.Log.Info("fin du saut");
        _isJumping = false;
        if (!_isJumpingFromPlane) return;
        _isJumpingFromPlane = false;
        RaiseOnInteraction(null, LandingInteraction, Vector3.Zero);
    }

    /// <summary>Moves the capsule; without one the object itself moves and meets nothing.</summary>
    private CollisionFlags MoveBody(Vector3 motion)
    {
        if (_characterController is { } cc) return cc.Move(motion);
        Transform.Position += motion;
        return CollisionFlags.None;
    }

    /// <summary>Carries the player along the held velocity after a climb or a swing, until it meets something.</summary>
    private IEnumerator JumpMovement()
    {
        _isJumpMovement = true;
        try
        {
            if (MoveBody(_jumpingVelocity * Runtime.Time.DeltaTime) != CollisionFlags.None)
            {
                yield return null;
                yield break;
            }
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                float dt = Runtime.Time.DeltaTime;
                _jumpingVelocity.Y -= ActionGravity * dt;
                // Two moves a frame, as the throw was tuned with them.
                MoveBody(_jumpingVelocity * dt);
                if (MoveBody(_jumpingVelocity * dt) != CollisionFlags.None)
                {
                    yield return null;
                    yield break;
                }
            }
        }
        finally
        {
            _isJumpMovement = false;
        }
    }

    // ---------- crouch ----------

    public void CrouchStart()
    {
        _OnChangeActionCollidersOnOff?.Raise(false);
        _vrPlayer?.SetCanJump(false);
        _vrPlayer?.SetMaxSpeedCoef(0.5f);
        SetCapsuleHeight(_crouchDeltaHeight);
        _isDelayedCrouchStop = false;
        _isCrouched = true;
        _isCrouchingAnim = true;
    }

    public void CrouchStop()
    {
        if (HasCeiling())
        {
            _isDelayedCrouchStop = true;
            // One retry at a time: a stop asked every frame must not pile up waiting tasks.
            if (_delayedCrouchStop is not { IsDone: false, IsStopped: false }) _delayedCrouchStop = StartCoroutine(DelayedCrouchStop());
            return;
        }
        _isDelayedCrouchStop = false;
        _OnChangeActionCollidersOnOff?.Raise(true);
        _vrPlayer?.SetCanJump(true);
        _vrPlayer?.ResetMaxSpeed();
        SetCapsuleHeight(2 * _crouchDeltaHeight);
        _isCrouched = false;
        _isCrouchingAnim = true;
    }

    public void CrouchToggle()
    {
        if (_isCrouched) CrouchStop();
        else CrouchStart();
    }

    private IEnumerator DelayedCrouchStop()
    {
        yield return new WaitForSeconds(1f);
        _delayedCrouchStop = null;
        if (_isDelayedCrouchStop) CrouchStop();
    }

    /// <summary>Something over the crouched player lower than the standing capsule.</summary>
    private bool HasCeiling()
    {
        if (_characterController is not { } cc) return false;
        var top = cc.WorldCenter + new Vector3(0, cc.height / 2, 0);
        float room = 2 * _crouchDeltaHeight - cc.height;
        if (room <= 0) return false;
        int mask = Physics.DefaultRaycastLayers & ~(1 << GameObject.Layer);
        return PhysicsWorld.Of(Runtime).Raycast(top, Vector3.UnitY, out _, room, mask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Changes the capsule's height keeping its bottom where it is.</summary>
    private void SetCapsuleHeight(float height)
    {
        if (_characterController is not { } cc) return;
        float change = height - cc.height;
        cc.height = height;
        cc.center += new Vector3(0, change / 2, 0);
        cc.Refresh();
    }

    private void CrouchUpdate(float dt)
    {
        if (_isCrouched && _IsBtCrouchOnOff is { Value: false })
        {
            CrouchStop();
            return;
        }
        if (!_isCrouchingAnim || _mainCamera is null) return;
        var p = _mainCamera.Transform.LocalPosition;
        float step = 8 * _crouchDeltaHeight * dt;
        float target = _isCrouched ? _backupMainCameraLocalY - _crouchDeltaHeight : _backupMainCameraLocalY;
        p.Y = MathEx.MoveTowards(p.Y, target, step);
        if (MathF.Abs(p.Y - target) < 1e-5f) _isCrouchingAnim = false;
        _mainCamera.Transform.LocalPosition = p;
    }

    // ---------- climb ----------

    public void ClimbStartAction(GameObject target)
    {
        _currentObjectTransform = target.Transform;
        _currentObjectBoxCollider = target.GetComponent<BoxCollider>();
        var climbable = target.GetComponent<ClimbableObjectCollider>();
        _climbableCoefForceSautFinal = climbable?.coefForceSautFinal ?? 1f;
        _climbableSpeedMax = climbable?.speedMax ?? 1f;
        ClimbToggle();
    }

    public void ClimbToggle()
    {
        if (_isClimbing)
        {
            _isClimbing = false;
            ClimbStop();
            RaiseStopAction(StopDelay(ContextAction.Climb));
            return;
        }
        _isClimbing = true;
        RaiseOnChangeContextAction(nameof(ContextAction.Climb));
        ClimbStart();
    }

    public void ClimbStart()
    {
        ListenTouches(OnClimbableObjectTouchStart, OnClimbableObjectTouchDown, OnClimbableObjectTouchUp);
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
        if (_currentObjectBoxCollider is not { } box) return Vector3.UnitY;
        var t = box.Transform;
        var bottom = t.TransformPoint(box.center + new Vector3(0, -box.size.Y / 2, box.size.Z / 2));
        var top = t.TransformPoint(box.center + new Vector3(0, box.size.Y / 2, box.size.Z / 2));
        return top - bottom + Vector3.UnitY;
    }

    private Vector3 ClimbTopOfFace()
    {
        if (_currentObjectBoxCollider is not { } box) return Transform.Position;
        return box.Transform.TransformPoint(box.center + new Vector3(0, box.size.Y / 2, box.size.Z / 2));
    }

    /// <summary>The wall's centre is lower than the player: the player stands on top and climbs down.</summary>
    private bool IsAboveBox() => _currentObjectBoxCollider is { } box && box.WorldCenter.Y < Transform.Position.Y;

    public void OnClimbableObjectTouchStart(GestureProxy g)
    {
        _currentSpeedClimb = 0;
        _climbingDirection = 1;
    }

    public void OnClimbableObjectTouchDown(GestureProxy g) => _climbingDirection = 1;

    public void OnClimbableObjectTouchUp(GestureProxy g)
    {
        _currentSpeedClimb = 0;
        _climbingDirection = -1;
    }

    private void ClimbUpdate(float dt)
    {
        // The body is held where the climb puts it, whatever the walking rig did this frame.
        var p = _heldPosition;
        float frames = dt * VRPlayer.TunedFrameRate;
        if (_climbingDirection == 1)
        {
            if (_currentSpeedClimb < _climbableSpeedMax) _currentSpeedClimb += 0.2f * dt;
            if (Vector3.DistanceSquared(p, _climbTargetPosition) < 0.25f)
            {
                _isEndOfClimbAtTop = true;
                float c = _climbableCoefForceSautFinal;
                var f = Transform.Forward;
                _jumpingVelocity = new Vector3(f.X * c, MathF.Sqrt(c * ActionGravity), f.Z * c);
                Transform.Position = p;
                StartCoroutine(JumpMovement());
                ClimbToggle();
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

    public void ClimbStop()
    {
        StopListeningTouches();
        _isClimbing = false;
        _currentObjectTransform = null;
        _currentObjectBoxCollider = null;
        if (_isEndOfClimbAtTop) return;
        var f = Transform.Forward;
        _jumpingVelocity = new Vector3(-f.X, HopBackUpSpeed, -f.Z);
        StartCoroutine(JumpMovement());
    }

    /// <summary>Placement for a climb seen from the top: the player is raised over the wall's top and climbs down by itself.</summary>
    public void SetPlayerTowardObjectClimb(ref Vector3 placement, ref Vector3 lookTarget)
    {
        if (!IsAboveBox()) return;
        placement += ClimbVector();
        lookTarget = ClimbTopOfFace() + Vector3.UnitY;
        if (_currentAction is not null) _currentAction.isAutoStartActionAfterPlacement = true;
    }

    // ---------- swing ----------

    /// <summary>Of the swing's two placement points, the one nearer the player (the first on a tie).</summary>
    public Vector3 SetPlayerTowardObjectSwing(GameObject target)
    {
        var swing = target.GetComponent<SwingableObjectCollider>();
        if (swing is null) return target.GetComponent<BaseObjectCollider>()?.playerDefaultPosition ?? Vector3.Zero;
        var a = MathUtils.TransformPointUnscaled(target.Transform, swing.playerDefaultPosition);
        var b = MathUtils.TransformPointUnscaled(target.Transform, swing.playerDefaultPosition2);
        var p = Transform.Position;
        return Vector3.DistanceSquared(b, p) < Vector3.DistanceSquared(a, p) ? swing.playerDefaultPosition2 : swing.playerDefaultPosition;
    }

    public void SwingStartAction(GameObject target)
    {
        var swing = target.GetComponent<SwingableObjectCollider>();
        _currentSwingableObjectTransform = swing?.playerPlacementDuringSwing?.Transform;
        _swingableCoefForceSautFinal = swing?.coefForceSautFinal ?? 1f;
        if (_currentSwingableObjectTransform is not { } anchor || Transform.InverseTransformPoint(anchor.Position).Z < 0)
        {
            // The rope is behind the child: nothing to catch. Give the pad and the objects back as an end would.
            _currentSwingableObjectTransform = null;
            RaiseStopAction(StopDelay(ContextAction.Swing));
            return;
        }
        _swingVectorDirection = anchor.InverseTransformPoint(Transform.Position).Z > 0 ? new Vector3(1, 0, 0) : new Vector3(-1, 180, 0);
        SwingToggle();
    }

    public void SwingToggle()
    {
        bool wasOn = _canSwing;
        _canSwing = !_canSwing;
        if (!wasOn)
        {
            RaiseOnChangeContextAction(nameof(ContextAction.Swing));
            SwingStart();
            return;
        }
        SwingStop();
        RaiseStopAction(StopDelay(ContextAction.Swing));
    }

    public void SwingStart()
    {
        ListenTouches(OnSwingableObjectTouchStart, OnSwingableObjectTouchDown, OnSwingableObjectTouchUp);
        _isStopSwinging = false;
    }

    public void SwingStop()
    {
        StopListeningTouches();
        _currentSwingableObjectTransform = null;
        _isSwinging = false;
    }

    public void OnSwingableObjectTouchStart(GestureProxy g) { }

    public void OnSwingableObjectTouchDown(GestureProxy g)
    {
        if (!_isStopSwinging) _isSwinging = true;
    }

    public void OnSwingableObjectTouchUp(GestureProxy g)
    {
        if (!_isSwinging) return;
        if (!IsGrounded)
        {
            float c = _swingableCoefForceSautFinal;
            var f = Transform.Forward;
            _jumpingVelocity = new Vector3(f.X * c, MathF.Sqrt(c * ActionGravity), f.Z * c);
            StartCoroutine(JumpMovement());
        }
        var e = Transform.EulerAngles;
        Transform.Rotation = MathEx.Euler(MathEx.Wrap360(e.X), MathEx.Wrap360(e.Y), 0);
        _isStopSwinging = true;
    }

    private void SwingFixedUpdate(float dt)
    {
        if (!_isStopSwinging)
        {
            HangOnSwing();
            return;
        }
        float yaw = Transform.EulerAngles.Y;
        if (!IsGrounded)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathEx.Euler(0, yaw, 0), MathEx.Clamp01(dt));
            return;
        }
        _isSwinging = false;
        Transform.Rotation = MathEx.Euler(0, yaw, 0);
        StartCoroutine(SwingFixedBugRotation());
        SwingToggle();
    }

    /// <summary>Hanging: 3 units behind and half a unit to the left of the anchor, turned with it.</summary>
    private void HangOnSwing()
    {
        if (_currentSwingableObjectTransform is not { } anchor) return;
        var a = anchor.EulerAngles;
        Transform.Rotation = MathEx.Euler(a.X * _swingVectorDirection.X + 180f, a.Y + _swingVectorDirection.Y, a.Z);
        Transform.Position = anchor.Position - 3f * Transform.Forward - 0.5f * Transform.Right;
    }

    private IEnumerator SwingFixedBugRotation()
    {
        yield return new WaitForSeconds(1f);
        Transform.Rotation = MathEx.Euler(0, Transform.EulerAngles.Y, 0);
    }

    // ---------- touches heard while a climb or a swing runs ----------

    private void ListenTouches(System.Action<GestureProxy> start, System.Action<GestureProxy> down, System.Action<GestureProxy> up)
    {
        StopListeningTouches();
        if (_OnTouchStart is not null) _touchSubscriptions.Add(_OnTouchStart.AddListener(start));
        if (_OnTouchDown is not null) _touchSubscriptions.Add(_OnTouchDown.AddListener(down));
        if (_OnTouchUp is not null) _touchSubscriptions.Add(_OnTouchUp.AddListener(up));
    }

    private void StopListeningTouches()
    {
        foreach (var s in _touchSubscriptions) s.Dispose();
        _touchSubscriptions.Clear();
    }
}
