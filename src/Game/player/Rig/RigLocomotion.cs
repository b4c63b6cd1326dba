/*
 * Moves the rig's body through the character controller, from joystick events and a per-frame
 * Update. The joystick handlers record touch, direction, angles and speed; Update then checks the
 * ground, sends an out-of-map body back to its start, and walks, swims or turns the head while
 * touched, or glides, slides or falls after release. Awake must run before OnEnabled, which
 * subscribes to the controller it stores. The water toggle and PlacePlayerOn steer later frames
 * through flags.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Navigation;

namespace Pelorin.Player;

/// <summary>
/// The rig's part that moves the body: walking with the virtual joystick, gliding, falling and sliding,
/// swimming and diving, the ground check and the way back into the map. It also keeps what the joystick
/// gives (touching, direction, angles), which the looking part reads in free-head mode.
/// </summary>
internal sealed class RigLocomotion
{
    private readonly VRPlayer _rig;

    internal float _maxSpeed;
    internal bool _canJump = true;
    internal bool _isTouch;
    internal int _direction = 1;
    /// <summary>
    /// Direction kept when the finger lifts, with _backupSpeed, for the glide in Update: the
    /// joystick's end resets _direction to 1 and _speed to 0.
    /// </summary>
    internal int _backupDirection = 1;
    internal float _backupSpeed;
    internal float _speed;
    internal bool _isLockToHorizontal;
    internal bool _canOnlyRotate;
    internal bool _isUnderWater, _isOnWater;
    /// <summary>
    /// Set when the body backs from land into water: for the rest of that touch, pulling back goes
    /// on backwards and down. After the next touch starts, it dives forward instead.
    /// </summary>
    internal bool _isWaitingForRestartTouchAfterUnderWaterChangeEnMarcheArriere;
    internal bool _isGrounded, _isGroundedForSound;
    /// <summary>
    /// Leaves out TransparentFX and InvisibleWall but keeps water, so its users compare the hit's
    /// layer with _waterLayer.
    /// </summary>
    internal int _layerMaskForGroundDetection;
    /// <summary>
    /// Leaves out water, despite its name: the ground check looks through the surface.
    /// </summary>
    internal int _layerMaskForGroundAndWaterDetection;
    internal int _waterLayer;
    internal CharacterController? _characterController;
    internal NavObstacle? _navMeshObstacle;

    /// <summary>The context actions beside the rig, which hold the body while they move it.</summary>
    internal ActionsManager? _actionsManager;
    internal Vector3 _startingPositionBackup;
    internal Quaternion _startingRotationBackup = Quaternion.Identity;
    internal Vector3 _hitNormal = Vector3.UnitY;
    internal float _fallGravity;
    internal int _countSlideOnSlopeUpdate;
    internal bool _isSuspendGravityForRailMode;
    internal float _sensibiliteSpeedTouchPad = 0.95f;
    internal float _currentAngleX, _currentAngleY;
    internal float _sensibiliteRecul = 0.25f;
    internal float _angleTouchX, _angleTouchY;
    internal float _timeSinceStartTouch;
    internal bool _isPinch;
    internal bool _forceGravityAfterPlayerPlacement;
    /// <summary>
    /// NaN makes the first distance comparison false, so the first ground check is not skipped as
    /// unmoved.
    /// </summary>
    internal Vector3 _lastPostionGroundUpdate = new(float.NaN, float.NaN, float.NaN);
    internal int _indexUpdateGroundForOptimisation = 4;
    internal float _timeUpdateDetectionExitZone;
    internal bool _isExitZoneJeu;

    public RigLocomotion(VRPlayer rig) => _rig = rig;

    private RigControl Control => _rig.Control;
    private bool IsFreeHead => _rig.Looking._isFreeHeadMode;
    private bool IsRailMode => _rig.Rail._isRailMode;
    private Transform Body => _rig.Transform;

    public void Awake(CharacterController? characterController, NavObstacle? obstacle)
    {
        _maxSpeed = _rig._maxSpeedTouchPad;
        _characterController = characterController;
        var layers = _rig.Runtime.Layers;
        _layerMaskForGroundDetection = ~layers.GetMask("TransparentFX", "InvisibleWall");
        _layerMaskForGroundAndWaterDetection = ~layers.GetMask("TransparentFX", "Water");
        _waterLayer = layers.NameToLayer("Water");
        _startingPositionBackup = Body.Position;
        _startingRotationBackup = Body.Rotation;
        _navMeshObstacle = obstacle;
    }

    public void OnEnabled()
    {
        if (_characterController is not null) _characterController.Hit += OnControllerColliderHit;
    }

    public void OnDisabled()
    {
        if (_characterController is not null) _characterController.Hit -= OnControllerColliderHit;
    }

    // ---------- joystick ----------

    internal bool HasControlOrFreeHead => Control._isThisControllerOn || IsFreeHead;

    public void OnVirtualTouchJoystickStart(VirtualTouchJoystick j)
    {
        if (!HasControlOrFreeHead || Control._isDisableTouchDuringBlending) return;
        _speed = _backupSpeed = 0;
        _timeSinceStartTouch = 0;
        _isTouch = true;
        _isWaitingForRestartTouchAfterUnderWaterChangeEnMarcheArriere = false;
        _direction = _backupDirection = 1;
        // Height of the pull-back band: 40% of a zone taller than half the screen, otherwise 25%.
        _sensibiliteRecul = j.zone.height > _rig.Runtime.Input.ScreenHeight / 2 ? 0.4f : 0.25f;
        SetObstacle(false);
    }

    public void OnVirtualTouchJoystickMove(VirtualTouchJoystick j)
    {
        if (!HasControlOrFreeHead || Control._isDisableTouchDuringBlending) return;
        // Maps 0..1 to -25..25 with the centre at 0: 0.3 gives -10, 0.75 gives 12.5.
        _angleTouchX = MathEx.Clamp01(j.percentageX) * 50 - 25;
        _angleTouchY = MathEx.Clamp01(j.percentageY) * 50 - 25;
        _currentAngleX = _currentAngleY = 0;
        // Below speed 1, a finger in the outer quarter on either side turns on the spot:
        // WalkingUpdate sees the lock and returns before adding speed. At higher speed the same
        // position steers the walk.
        if (_speed < 1 && (j.percentageX < 0.25f || j.percentageX > 0.75f))
        {
            _direction = 1;
            _isLockToHorizontal = true;
            return;
        }
        if (j.percentageY < _sensibiliteRecul) _direction = -1;
        else if (_direction == -1) _direction = 1;
        else if (_isLockToHorizontal)
        {
            _isLockToHorizontal = false;
            _direction = 1;
        }
    }

    public void OnVirtualTouchJoystickEnd(VirtualTouchJoystick j)
    {
        // Not guarded like the start and the move: a touch begun before a blend or a loss of
        // control must still end, or _isTouch would stay set.
        _isTouch = false;
        _isLockToHorizontal = false;
        _backupDirection = _direction;
        _direction = 1;
        _backupSpeed = _speed;
        _speed = 0;
        _angleTouchX = _angleTouchY = 0;
        _currentAngleX = 0;
        _isPinch = false;
        SetObstacle(true);
    }

    public void OnPinch(GestureProxy g)
    {
        if (HasControlOrFreeHead) _isPinch = true;
    }

    internal void SetObstacle(bool on)
    {
        // The obstacle rebuilds the animals' navigation when it changes, so it is only touched on a change.
        if (_navMeshObstacle is not null && _navMeshObstacle.Enabled != on) _navMeshObstacle.Enabled = on;
    }

    // ---------- each frame ----------

    public void Update()
    {
        if (!_rig._isInitOk || Control._isModeAR) return;
        float dt = _rig.Runtime.Time.DeltaTime;
        if ((Control._isThisControllerOn || IsRailMode) && !Control._isInCar) GroundCheck(dt);
        if (_isExitZoneJeu)
        {
            ResetPlayer();
            return;
        }
        // Walked to an object, climbing or hanging from a swing: the action moves the body, not the joystick or gravity.
        if (_actionsManager is { IsHoldingBody: true }) return;
        // After a placement over water the touch is ignored until the body is grounded or under
        // water, so a held finger cannot keep it from dropping.
        if (_isTouch && !_forceGravityAfterPlayerPlacement)
        {
            _countSlideOnSlopeUpdate = 0;
            if (_isPinch) return;
            if (IsFreeHead) _rig.Looking.HeadUpdate(dt);
            else WalkingUpdate(dt);
            return;
        }
        if (!Control._isThisControllerOn || !Control._isVcamPlayerOn || _isSuspendGravityForRailMode) return;
        var cc = _characterController;
        var forward = Body.Forward;
        if (_isGrounded)
        {
            if (_backupSpeed > 0)
            {
                _backupSpeed -= VRPlayer.GlideDeceleration * dt;
                if (_backupSpeed > 0) cc?.SimpleMove(forward * _backupSpeed * _backupDirection);
            }
            _forceGravityAfterPlayerPlacement = false;
        }
        else if (_isUnderWater)
        {
            // A slow drift forward and down.
            cc?.Move((forward * 0.02f - Vector3.UnitY * 0.005f) * _rig.FrameScale);
            _forceGravityAfterPlayerPlacement = false;
        }
        else if (_isOnWater)
        {
        }
        else if (Angle(Vector3.UnitY, _hitNormal) > (cc?.slopeLimit ?? 45f) / 2 && _countSlideOnSlopeUpdate < 100)
        {
            float steep = Angle(Vector3.UnitY, _hitNormal);
            // Gains 0.98 per second on slopes up to 45 degrees and 9.8 on steeper ones, until it
            // reaches about 9.8. A close ground hit sets it back to 0.
            if (_fallGravity < 9.8f) _fallGravity += (steep <= 45 ? 0.98f : 9.8f) * dt;
            var n = _hitNormal;
            float friction = _rig._slideFriction;
            // The sideways push grows with steepness: a 30 degree slope gives (1 - 0.87) * 0.5 =
            // 0.07, a 60 degree one (1 - 0.5) * 0.87 = 0.43, each times the friction.
            cc?.Move(new Vector3((1 - n.Y) * n.X * friction, -_fallGravity, (1 - n.Y) * n.Z * friction) * _rig.FrameScale);
            _countSlideOnSlopeUpdate++;
        }
        else if (cc is { isGrounded: true } && !_forceGravityAfterPlayerPlacement)
        {
        }
        else cc?.SimpleMove(forward * 1f);
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * MathEx.Rad2Deg;
    }

    /// <summary>One step of turning towards the joystick angle: quicker the further the finger is out.</summary>
    internal float TurnStep(float target, float current, float dt) =>
        current + (target - current) * MathEx.Clamp01(dt * (2 + (_rig._maxSpeedRotation - 2) * MathF.Min(MathF.Abs(target) / 25f, 1)));

    private void WalkingUpdate(float dt)
    {
        if (!Control._isThisControllerOn || !Control._isVcamPlayerOn || !Control._canMove) return;
        var cc = _characterController;
        if (_isOnWater && cc is { isGrounded: true }) _isOnWater = false;
        _timeSinceStartTouch += dt;

        if ((MathF.Abs(_angleTouchX) > 3 && _timeSinceStartTouch > VRPlayer.WalkDelaySeconds) || _isLockToHorizontal)
        {
            // The turning rate runs from 2 at the centre to _maxSpeedRotation at 25. With a
            // maximum of 6, an angle of 12.5 gives 4; over 0.02 s that covers 8% of the gap, a
            // first step of 1 degree.
            float step = TurnStep(_angleTouchX, _currentAngleX, dt);
            // In the gyroscope view the turn goes out as a heading offset; otherwise the body
            // itself rotates about the world's vertical.
            if (_rig.Looking._isVrEnable) _rig._OnGyroAddHeadingOffset?.Raise(step);
            else Body.Rotation = Quaternion.Normalize(MathEx.Euler(0, step, 0) * Body.Rotation);
            _currentAngleX += step;
            // Turning slows the walk, by the same share per tuned frame at any frame rate.
            _speed *= MathF.Pow(_sensibiliteSpeedTouchPad, _rig.FrameScale);
        }

        if (_canOnlyRotate || _isLockToHorizontal) return;
        // A touch shorter than the delay does not walk the body; under water there is no wait.
        if (!_isUnderWater && _timeSinceStartTouch < VRPlayer.WalkDelaySeconds) return;

        var f = Body.Forward;
        var up = Vector3.UnitY;
        if (_isUnderWater || _isOnWater)
        {
            if (_speed < 0.75f * _maxSpeed) _speed += _maxSpeed * dt;
            float s = _speed;
            Vector3 move;
            // Apart from backing in, the finger's height picks the move: below -10 (under 30% of
            // the zone) forward and down, above 10 (over 70%) forward and up, except at the
            // surface, where it goes straight on.
            if (_isWaitingForRestartTouchAfterUnderWaterChangeEnMarcheArriere && _direction == -1) move = -f * s * 0.01f - up * s * 0.01f;
            else if (_angleTouchY < -10) move = f * s * 0.01f - up * s * 0.01f;
            else if (_angleTouchY > 10 && !_isOnWater) move = f * s * 0.01f + up * s * 0.01f;
            else move = f * s * 0.02f;
            cc?.Move(move * _rig.FrameScale);
            SetObstacle(true);
            return;
        }

        if (_speed < _maxSpeed) _speed += _maxSpeed * dt;
        cc?.SimpleMove(f * _speed * _direction);
    }

    // ---------- ground ----------

    private void GroundCheck(float dt)
    {
        // Runs on one call in three: the counter restarts at 1, two calls raise it to 2 and 3 and
        // return, the next makes it 4. The initial 4 lets the first call through.
        if (++_indexUpdateGroundForOptimisation <= 3) return;
        _indexUpdateGroundForOptimisation = 1;
        var pos = Body.Position;
        if (Vector3.DistanceSquared(pos, _lastPostionGroundUpdate) < 1e-10f && _isGrounded) return;
        _lastPostionGroundUpdate = pos;
        _timeUpdateDetectionExitZone += dt;

        bool rail = IsRailMode;
        float length = rail ? VRPlayer.GroundRayLengthRail : VRPlayer.GroundRayLength;
        if (Physics.Raycast(pos, -Vector3.UnitY, out var hit, length, _layerMaskForGroundAndWaterDetection))
        {
            // A hit farther away than this leaves _isGrounded as it was; only a miss clears it.
            if (hit.distance < VRPlayer.GroundedDistance)
            {
                _fallGravity = 0;
                _countSlideOnSlopeUpdate = 0;
                _isGrounded = true;
            }
            _timeUpdateDetectionExitZone = 0;
            _isGroundedForSound = true;
        }
        else
        {
            _isGrounded = _isGroundedForSound = false;
            // The short ray also misses during a high fall, so the body counts as out of the map
            // only when the timer has run out and the longer ray finds nothing either.
            if (!rail && _timeUpdateDetectionExitZone > VRPlayer.OutOfMapSeconds
                && !Physics.Raycast(pos, -Vector3.UnitY, out _, VRPlayer.OutOfMapRayLength, _layerMaskForGroundAndWaterDetection))
                _isExitZoneJeu = true;
        }
        // This ray's mask includes water, unlike the one above, so the body leaves the water state
        // only when the first thing below it is something else.
        if (rail && _isOnWater
            && Physics.Raycast(_lastPostionGroundUpdate, -Vector3.UnitY, out var railHit, VRPlayer.RailWaterRayLength, _layerMaskForGroundDetection)
            && railHit.gameObject!.Layer != _waterLayer)
            _isOnWater = false;
    }

    /// <summary>Out of the map: back to the start pose the scenario set.</summary>
    private void ResetPlayer()
    {
        _rig.Runtime.Log.Error("hors zone de jeu");
        Body.SetPositionAndRotation(_startingPositionBackup, _startingRotationBackup);
        _isExitZoneJeu = false;
        _timeUpdateDetectionExitZone = 0;
        _isUnderWater = false;
        _isOnWater = false;
    }

    // ---------- water, lock, walls, contacts ----------

    public void OnToggleUnderWaterOnOff(bool isGoUnderwater)
    {
        // A repeated event must not alter _isOnWater. Coming up leaves the body afloat unless the
        // controller touches ground; without a controller it counts as afloat.
        if (isGoUnderwater == _isUnderWater) return;
        if (isGoUnderwater)
        {
            if (!_isOnWater && _direction == -1) _isWaitingForRestartTouchAfterUnderWaterChangeEnMarcheArriere = true;
            _isOnWater = false;
        }
        else _isOnWater = !(_characterController?.isGrounded ?? false);
        _isUnderWater = isGoUnderwater;
    }

    public void OnLockPlayerToHorizontalAxis(bool isOn) => _canOnlyRotate = isOn;

    public void OnPlayerCollideWithLimitZone(GameObject? go)
    {
        if (Control._isThisControllerOn) _speed = 0;
    }

    private void OnControllerColliderHit(ControllerColliderHit hit) => _hitNormal = hit.normal;

    /// <summary>Puts the body on the ground under a target (leaving a vehicle, coming back from a path camera).</summary>
    internal void PlacePlayerOn(Transform? target)
    {
        if (target is null || target == _rig._vcamPlayer?.Transform) return;
        var cc = _characterController;
        bool wasOn = cc is { Enabled: true };
        // Off while the ray looks for ground, and back on only if it was on before, so a body held
        // by something else keeps it off.
        if (cc is not null) cc.Enabled = false;
        var p = target.Position;
        float height = p.Y;
        // Starting 5 above the target also finds ground slightly higher than it. On a miss the
        // target's own height is used.
        if (Physics.Raycast(new Vector3(p.X, p.Y + 5, p.Z), -Vector3.UnitY, out var hit, VRPlayer.PlacementRayLength, _layerMaskForGroundDetection))
        {
            if (hit.gameObject!.Layer == _waterLayer) _forceGravityAfterPlayerPlacement = true;
            else height = hit.point.Y + VRPlayer.GroundedDistance;
        }
        else _rig.Runtime.Log.Error("pas de sol ?");
        if (cc is not null && wasOn) cc.Enabled = true;
        // Over water the body is not moved to the target; Update lets it drop from where it is.
        if (_forceGravityAfterPlayerPlacement) return;
        Body.Position = new Vector3(p.X, height, p.Z);
        // Only the heading is taken, so the body stands upright whatever the target's tilt.
        Body.Rotation = MathEx.Euler(0, target.EulerAngles.Y, 0);
    }
}
