/*
 * Moves the body from joystick events and, each frame, from Update. The events only record angles,
 * speed and direction; Update then checks the ground, handles leaving the map and chooses one
 * motion: walking or head turning while touched, otherwise gliding, drifting, sliding or falling.
 * GroundCheck and the controller's contacts supply the grounded state and slope that this choice
 * reads. Water state comes from OnToggleUnderWaterOnOff, and PlacePlayerOn can hold touch back
 * until the body has landed.
 */
using System.Collections;
using Pelorin.Engine;
using Pelorin.Engine.Navigation;

namespace Pelorin;

// Walking with the virtual joystick, gliding, falling and sliding, swimming and diving, the ground check
// and the way back into the map.
public partial class VRPlayer
{
    // ---------- joystick ----------

    protected bool HasControlOrFreeHead => _isThisControllerOn || _isFreeHeadMode;

    /// <summary>
    /// Starts each touch from rest, cancelling any glide left from the last one and ending the
    /// forced retreat under water.
    /// </summary>
    protected virtual void OnVirtualTouchJoystickStart(VirtualTouchJoystick j)
    {
        if (!HasControlOrFreeHead || _isDisableTouchDuringBlending) return;
        _speed = _backupSpeed = 0;
        _timeSinceStartTouch = 0;
        _isTouch = true;
        _isWaitingForRestartTouchAfterUnderWaterChangeEnMarcheArriere = false;
        _direction = _backupDirection = 1;
        // Share of the stick's height below which the player walks backwards: a zone taller than
        // half the screen uses the lower 40 percent, a smaller one the lower 25.
        _sensibiliteRecul = j.zone.height > Runtime.Input.ScreenHeight / 2 ? 0.4f : 0.25f;
        SetObstacle(false);
    }

    protected virtual void OnVirtualTouchJoystickMove(VirtualTouchJoystick j)
    {
        if (!HasControlOrFreeHead || _isDisableTouchDuringBlending) return;
        // Maps 0 to 1 onto -25 to 25 degrees: 0.5 gives 0 and 0.75 gives 12.5. Values outside the
        // zone are clamped.
        _angleTouchX = MathEx.Clamp01(j.percentageX) * 50 - 25;
        _angleTouchY = MathEx.Clamp01(j.percentageY) * 50 - 25;
        // Every move event restarts the turn from zero towards the new angle.
        _currentAngleX = _currentAngleY = 0;
        // A nearly still player with the finger in the outer quarter on either side is locked to
        // the horizontal: WalkingUpdate then turns without walking.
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
            // The lock ends on a move away from the sides only when the direction is already
            // forward; changing from backwards to forwards takes one event of its own.
            _isLockToHorizontal = false;
            _direction = 1;
        }
    }

    protected virtual void OnVirtualTouchJoystickEnd(VirtualTouchJoystick j)
    {
        _isTouch = false;
        _isLockToHorizontal = false;
        // Direction and speed are saved before being reset, because Update glides on with the
        // saved pair after the finger lifts.
        _backupDirection = _direction;
        _direction = 1;
        _backupSpeed = _speed;
        _speed = 0;
        _angleTouchX = _angleTouchY = 0;
        _currentAngleX = 0;
        _isPinch = false;
        SetObstacle(true);
    }

    protected virtual void OnVirtualTouchJoystickSimpleTap(VirtualTouchJoystick j) { }

    private void OnPinchIn(GestureProxy g)
    {
        // Pinching in or out only pauses touch movement: Update does nothing more while this is
        // set, and lifting the finger clears it.
        if (HasControlOrFreeHead) _isPinch = true;
    }

    private void OnPinchOut(GestureProxy g)
    {
        if (HasControlOrFreeHead) _isPinch = true;
    }

    protected void SetObstacle(bool on)
    {
        // The obstacle rebuilds the animals' navigation when it changes, so it is only touched on a change.
        if (_navMeshObstacle is not null && _navMeshObstacle.Enabled != on) _navMeshObstacle.Enabled = on;
    }

    // ---------- each frame ----------

    protected override void Update()
    {
        if (!_isInitOk || _isModeAR) return;
        float dt = Runtime.Time.DeltaTime;
        // Runs before the exit test, so a body found outside the map is put back in the same
        // frame.
        if ((_isThisControllerOn || _isRailMode) && !_isInCar) GroundCheck(dt);
        if (_isExitZoneJeu)
        {
            ResetPlayer();
            return;
        }
        // Walked to an object, climbing or hanging from a swing: the action moves the body, not the joystick or gravity.
        if (_actionsManager is { IsHoldingBody: true }) return;
        // A placement over water ignores touch until the body is grounded or under water.
        if (_isTouch && !_forceGravityAfterPlayerPlacement)
        {
            _countSlideOnSlopeUpdate = 0;
            if (_isPinch) return;
            if (_isFreeHeadMode) HeadUpdate(dt);
            else WalkingUpdate(dt);
            return;
        }
        // Everything below is motion without touch, and needs player control, the player's camera
        // and gravity not suspended by a ride.
        if (!_isThisControllerOn || !_isVcamPlayerOn || _isSuspendGravityForRailMode) return;
        var cc = _characterController;
        var forward = Transform.Forward;
        if (_isGrounded)
        {
            if (_backupSpeed > 0)
            {
                // The glide loses a fixed amount per second. The second test stops a last step
                // below zero from pushing the body the other way.
                _backupSpeed -= GlideDeceleration * dt;
                if (_backupSpeed > 0) cc?.SimpleMove(forward * _backupSpeed * _backupDirection);
            }
            _forceGravityAfterPlayerPlacement = false;
        }
        else if (_isUnderWater)
        {
            // A slow drift forward and down.
            cc?.Move((forward * 0.02f - Vector3.UnitY * 0.005f) * FrameScale);
            _forceGravityAfterPlayerPlacement = false;
        }
        else if (_isOnWater)
        {
        }
        else if (Angle(Vector3.UnitY, _hitNormal) > (cc?.slopeLimit ?? 45f) / 2 && _countSlideOnSlopeUpdate < 100)
        {
            // Reached when the last contact is steeper than half the slope limit, 22.5 degrees if
            // there is no controller. Downward speed builds ten times faster above 45 degrees than
            // below.
            float steep = Angle(Vector3.UnitY, _hitNormal);
            if (_fallGravity < 9.8f) _fallGravity += (steep <= 45 ? 0.98f : 9.8f) * dt;
            var n = _hitNormal;
            // The sideways push grows with steepness: a flat normal gives 0, while a 60 degree
            // slope, with n.Y 0.5 and n.X 0.87, gives about 0.43 times the friction factor.
            cc?.Move(new Vector3((1 - n.Y) * n.X * _slideFriction, -_fallGravity, (1 - n.Y) * n.Z * _slideFriction) * FrameScale);
            // After 100 updates the slide gives up and the branches below take over; touching the
            // joystick or landing resets the count.
            _countSlideOnSlopeUpdate++;
        }
        else if (cc is { isGrounded: true } && !_forceGravityAfterPlayerPlacement)
        {
        }
        else cc?.SimpleMove(forward * 1f);
    }

    protected static float Angle(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        // Rounding can take the dot product of two unit vectors just past 1, where Acos returns
        // NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * MathEx.Rad2Deg;
    }

    /// <summary>One step of turning towards the joystick angle: quicker the further the finger is out.</summary>
    protected float TurnStep(float target, float current, float dt) =>
        current + (target - current) * MathEx.Clamp01(dt * (2 + (_maxSpeedRotation - 2) * MathF.Min(MathF.Abs(target) / 25f, 1)));

    protected virtual void WalkingUpdate(float dt)
    {
        if (!_isThisControllerOn || !_isVcamPlayerOn || !_canMove) return;
        var cc = _characterController;
        // Touching the bottom while afloat means the player has waded out, so this same frame goes
        // on as walking.
        if (_isOnWater && cc is { isGrounded: true }) _isOnWater = false;
        _timeSinceStartTouch += dt;

        // Small angles and short touches do not turn the body, but the horizontal lock skips both
        // conditions.
        if ((MathF.Abs(_angleTouchX) > 3 && _timeSinceStartTouch > WalkDelaySeconds) || _isLockToHorizontal)
        {
            // The turning rate rises with the angle: near 0 it is 2 per second, at 12.5 halfway to
            // _maxSpeedRotation, and at 25 all of it.
            float step = TurnStep(_angleTouchX, _currentAngleX, dt);
            // With the gyroscope view on, RigLooking writes the body's yaw from the sensor, so a
            // direct rotation would be overwritten; the turn goes into the sensor's heading
            // instead.
            if (_isVrEnable) _OnGyroAddHeadingOffset?.Raise(step);
            else Transform.Rotation = Quaternion.Normalize(MathEx.Euler(0, step, 0) * Transform.Rotation);
            _currentAngleX += step;
            // Turning slows the walk, by the same share per tuned frame at any frame rate.
            _speed *= MathF.Pow(_sensibiliteSpeedTouchPad, FrameScale);
        }

        if (_canOnlyRotate || _isLockToHorizontal) return;
        // On land the walk waits for the delay, which keeps a tap from moving the body; under
        // water it starts at once.
        if (!_isUnderWater && _timeSinceStartTouch < WalkDelaySeconds) return;

        var f = Transform.Forward;
        var up = Vector3.UnitY;
        if (_isUnderWater || _isOnWater)
        {
            // Swimming speeds up to three quarters of the top speed, reached in about 0.75 seconds
            // from rest.
            if (_speed < 0.75f * _maxSpeed) _speed += _maxSpeed * dt;
            float s = _speed;
            Vector3 move;
            // A player who backed into the water goes on backwards and down until a new touch. In
            // the other cases _direction is not used: below -10 (stick under 0.3) dives, above 10
            // (stick over 0.7) rises, though not at the surface.
            if (_isWaitingForRestartTouchAfterUnderWaterChangeEnMarcheArriere && _direction == -1) move = -f * s * 0.01f - up * s * 0.01f;
            else if (_angleTouchY < -10) move = f * s * 0.01f - up * s * 0.01f;
            else if (_angleTouchY > 10 && !_isOnWater) move = f * s * 0.01f + up * s * 0.01f;
            else move = f * s * 0.02f;
            cc?.Move(move * FrameScale);
            // Turned off when the touch began, and switched back on for as long as the player
            // swims.
            SetObstacle(true);
            return;
        }

        if (_speed < _maxSpeed) _speed += _maxSpeed * dt;
        cc?.SimpleMove(f * _speed * _direction);
    }

    // ---------- ground ----------

    protected void GroundCheck(float dt)
    {
        // After a check the counter stands at 1, so two calls return and the third reaches 4 and
        // checks again.
        if (++_indexUpdateGroundForOptimisation <= 3) return;
        _indexUpdateGroundForOptimisation = 1;
        var pos = Transform.Position;
        // A body that is grounded and has not moved keeps its result; one in the air is checked
        // even when still.
        if (Vector3.DistanceSquared(pos, _lastPostionGroundUpdate) < 1e-10f && _isGrounded) return;
        _lastPostionGroundUpdate = pos;
        _timeUpdateDetectionExitZone += dt;

        float length = _isRailMode ? GroundRayLengthRail : GroundRayLength;
        if (Physics.Raycast(pos, -Vector3.UnitY, out var hit, length, _layerMaskForGroundAndWaterDetection))
        {
            // A hit farther away than this leaves _isGrounded as it was, but still counts as
            // ground for sound and resets the exit timer.
            if (hit.distance < GroundedDistance)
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
            // A gap below the short ray is not enough: the time must also have run out and a much
            // longer ray find nothing. The long ray is cast only after the time has passed.
            if (!_isRailMode && _timeUpdateDetectionExitZone > OutOfMapSeconds
                && !Physics.Raycast(pos, -Vector3.UnitY, out _, OutOfMapRayLength, _layerMaskForGroundAndWaterDetection))
                _isExitZoneJeu = true;
        }
        // During a ride the afloat state ends as soon as the ray meets something that is not on
        // the water layer.
        if (_isRailMode && _isOnWater
            && Physics.Raycast(_lastPostionGroundUpdate, -Vector3.UnitY, out var railHit, RailWaterRayLength, _layerMaskForGroundDetection)
            && railHit.gameObject!.Layer != _waterLayer)
            _isOnWater = false;
    }

    /// <summary>Out of the map: back to the start pose the scenario set.</summary>
    protected void ResetPlayer()
    {
        Runtime.Log.Error("hors zone de jeu");
        Transform.SetPositionAndRotation(_startingPositionBackup, _startingRotationBackup);
        _isExitZoneJeu = false;
        // Restarted so the next ground check does not throw the player out again at once.
        _timeUpdateDetectionExitZone = 0;
        _isUnderWater = false;
        _isOnWater = false;
    }

    // ---------- water, lock, walls, contacts ----------

    protected virtual void OnToggleUnderWaterOnOff(bool isGoUnderwater)
    {
        // Repeated events are ignored. On leaving the water the player counts as afloat unless the
        // controller stands on ground, and a missing controller counts as afloat.
        if (isGoUnderwater == _isUnderWater) return;
        if (isGoUnderwater)
        {
            // Only for backing in from land; WalkingUpdate then keeps the retreat going until the
            // next touch starts.
            if (!_isOnWater && _direction == -1) _isWaitingForRestartTouchAfterUnderWaterChangeEnMarcheArriere = true;
            _isOnWater = false;
        }
        else _isOnWater = !(_characterController?.isGrounded ?? false);
        _isUnderWater = isGoUnderwater;
    }

    private void OnLockPlayerToHorizontalAxis(bool isOn) => _canOnlyRotate = isOn;

    protected virtual void OnPlayerCollideWithLimitZone(GameObject? go)
    {
        if (_isThisControllerOn) _speed = 0;
    }

    /// <summary>
    /// Keeps the latest contact's normal, which Update reads later to decide on sliding.
    /// </summary>
    private void OnControllerColliderHit(ControllerColliderHit hit) => _hitNormal = hit.normal;

    /// <summary>Puts the body on the ground under a target (leaving a vehicle, coming back from a path camera).</summary>
    protected void PlacePlayerOn(Transform? target)
    {
        // The player's own camera as target would place the body on itself, so it is ignored like
        // null.
        if (target is null || target == _vcamPlayer?.Transform) return;
        var cc = _characterController;
        // The controller is off during the ground search and comes back only if it was on before,
        // so a body without control does not regain it here.
        bool wasOn = cc is { Enabled: true };
        if (cc is not null) cc.Enabled = false;
        var p = target.Position;
        float height = p.Y;
        // Starts 5 units above the target, so a target slightly below the ground still finds it.
        // With no hit, the target's own height is used.
        if (Physics.Raycast(new Vector3(p.X, p.Y + 5, p.Z), -Vector3.UnitY, out var hit, PlacementRayLength, _layerMaskForGroundDetection))
        {
            // Over water the body is not moved at all; the flag makes Update ignore touch until it
            // lands or goes under.
            if (hit.gameObject!.Layer == _waterLayer) _forceGravityAfterPlayerPlacement = true;
            else height = hit.point.Y + GroundedDistance;
        }
        else Runtime.Log.Error("pas de sol ?");
        if (cc is not null && wasOn) cc.Enabled = true;
        if (_forceGravityAfterPlayerPlacement) return;
        Transform.Position = new Vector3(p.X, height, p.Z);
        // Only the yaw is copied, so the body stands upright whatever the target's tilt.
        Transform.Rotation = MathEx.Euler(0, target.EulerAngles.Y, 0);
    }
}
