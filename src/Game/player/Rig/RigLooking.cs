/*
 * Turns the head once per frame from two sides: HeadUpdate applies touch steps while free-head
 * mode is on, and LateUpdate then writes the sensor's rotation to the camera and body, or reports
 * the camera's yaw back to the sensor when the gyroscope view is off. SetVrMode switches that view
 * and obeys _isVrEnableAtStart, so the scene's default mode has to be set first. SetFreeHead and
 * OnDisplayInterfacePhotoOnOff detach the camera from its follow and aim targets and later give
 * them back from the backup fields. Sensor changes go out as events, and the touch angles and
 * speed live in the locomotion part.
 */
using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The rig's part that turns the head: the gyroscope view, free-head mode while a tool, a zoom or the train
/// holds the view, touch looking, and the sensor's heading kept in step with the camera after every update.
/// </summary>
internal sealed class RigLooking
{
    private readonly VRPlayer _rig;

    /// <summary>
    /// _isVrEnable is the present state, while _isVrEnableAtStart says whether the scene uses the
    /// gyroscope view at all. RigRail delays a ride while _isFirstVrChange is true, up to a time
    /// limit.
    /// </summary>
    internal bool _isVrEnable, _isVrEnableAtStart, _isFirstVrChange = true, _isFreeHeadMode;
    /// <summary>
    /// Yaw change summed since the heading was last sent to the sensor, and the yaw seen at the
    /// previous call; both belong to KeepHeadingWithCamera.
    /// </summary>
    internal float _totalCameraYSinceLastGyroUpdate, _lastCameraY;
    internal Vector3 _globalRotationCameraBackup;
    /// <summary>
    /// False from the moment the view is switched on until the device has been found raised;
    /// LateUpdate holds back a free-head camera other than the player's until then.
    /// </summary>
    internal bool _isGyroReady;
    internal Transform? _vcamTransformFollowBackup;
    internal CameraComposer? _composerVCamBackup;
    /// <summary>
    /// True when free-head mode itself switched the gyroscope view on, so that leaving the mode
    /// switches it off again.
    /// </summary>
    internal bool _isVrCurrentlyOffAtInterfacePhotoOn;
    internal Vector3 _backupAngleCamera;

    /// <summary>How far the touch tilts the view up or down, in degrees.</summary>
    public const float MaxTouchPitch = VRPlayer.MaxTouchPitch;

    public const float MaxRailTurn = VRPlayer.MaxRailTurn;

    public RigLooking(VRPlayer rig) => _rig = rig;

    private RigControl Control => _rig.Control;
    private RigLocomotion Locomotion => _rig.Locomotion;
    private bool IsRailMode => _rig.Rail._isRailMode;

    // ---------- gyroscope view ----------

    public void SetDefaultVrModeAtStart(bool isVrMode) => _rig.StartCoroutine(SetDefaultVrModeAtStartWithDelay(isVrMode));

    private IEnumerator SetDefaultVrModeAtStartWithDelay(bool isVrMode)
    {
        while (!_rig._isInitOk) yield return null;
        // Cleared here and not left to SetVrMode, which returns early for a scene whose default is
        // off; RigRail would otherwise wait out its full time limit.
        _isFirstVrChange = false;
        // Has to come before SetVrMode, whose guard reads it.
        _isVrEnableAtStart = isVrMode;
        SetVrMode(isVrMode);
    }

    public void SetVrMode(bool isVrMode)
    {
        // A scene whose default is off ignores every request, and asking for the mode already
        // active does nothing, so the backups below are not overwritten.
        if (!_isVrEnableAtStart || isVrMode == _isVrEnable) return;
        var rail = _rig.Rail;
        // Takes the touch pitch of a ride off the sensor and clears the sum, so the same degrees
        // are not removed twice.
        _rig._OnGyroAddPitchOffsetImmediate?.Raise(-rail._cumulPitchSinceRailModeOn);
        rail._cumulPitchSinceRailModeOn = 0;
        var cam = _rig.mainCamera?.Transform;
        if (isVrMode)
        {
            _isGyroReady = false;
            _rig.StartCoroutine(CheckIfDeviceDownAtStart());
            if (cam is not null)
            {
                // World angles from before the sensor takes over; switching off puts them back
                // when the player's camera is not in use.
                _globalRotationCameraBackup = cam.EulerAngles;
                _rig._OnGyroSetHeadingImmediate?.Raise(cam.EulerAngles.Y);
                if (Control._isVcamPlayerOn)
                {
                    // The player's camera takes pitch and roll from the sensor and keeps its own
                    // yaw, while any other camera hands its pitch to the sensor instead.
                    var g = _rig.GyroRotation;
                    cam.LocalEulerAngles = new Vector3(g.X, cam.LocalEulerAngles.Y, g.Z);
                }
                else
                {
                    float pitch = cam.EulerAngles.X;
                    // Euler angles run from 0 to 360, so a camera at 350 is sent as -10.
                    _rig._OnGyroSetPitchImmediate?.Raise(pitch > 180 ? pitch - 360 : pitch);
                }
            }
        }
        else if (cam is not null)
        {
            // Without the player's camera, or with neither control nor a ride, the saved angles
            // return. Otherwise the camera is levelled and keeps its present yaw, except during a
            // blend, when its angles are left alone.
            if (!(Control._isThisControllerOn || IsRailMode) || !Control._isVcamPlayerOn) cam.EulerAngles = _globalRotationCameraBackup;
            else if (!Control._isVCamBlending) cam.EulerAngles = new Vector3(0, cam.EulerAngles.Y, 0);
        }
        _isVrEnable = isVrMode;
        if (_isFirstVrChange)
        {
            _isFirstVrChange = false;
            _isVrEnableAtStart = isVrMode;
        }
    }

    internal static bool IsDeviceDown(float x) => x >= VRPlayer.DeviceDownFrom && x <= VRPlayer.DeviceDownTo;

    private IEnumerator CheckIfDeviceDownAtStart()
    {
        while (!_rig._isInitOk) yield return null;
        // If the device starts in the down range, the heading is sent again once it is raised, so
        // the view begins at the camera's yaw at that moment. A device already up goes straight to
        // ready.
        if (IsDeviceDown(_rig.GyroRotation.X))
        {
            while (IsDeviceDown(_rig.GyroRotation.X)) yield return null;
            if (_rig.mainCamera is not null) _rig._OnGyroSetHeadingImmediate?.Raise(_rig.mainCamera.Transform.EulerAngles.Y);
        }
        _isGyroReady = true;
    }

    // ---------- free head ----------

    public void SetFreeHead(bool value)
    {
        var cam = _rig.mainCamera;
        if (value)
        {
            if (cam is not null)
            {
                // Follow target and composer are saved before being switched off; left active,
                // they could keep steering the camera against the free head.
                _vcamTransformFollowBackup = cam.follow;
                cam.follow = null;
                _composerVCamBackup = cam.Composer;
                if (_composerVCamBackup is not null) _composerVCamBackup.Enabled = false;
            }
            _isFreeHeadMode = true;
            if (_isVrEnableAtStart)
            {
                // Only a view that was off is switched on and flagged; one already on stays as it
                // is.
                if (!_isVrEnable)
                {
                    _isVrCurrentlyOffAtInterfacePhotoOn = true;
                    _rig._OnSetVRMode?.Raise(true);
                }
            }
            else if (cam is not null) _backupAngleCamera = cam.Transform.LocalEulerAngles;
            return;
        }

        RestoreCameraTargets();
        _isFreeHeadMode = false;
        if (_isVrEnableAtStart)
        {
            // Both branches end with the view off. The flag is cleared before the event is raised,
            // so a listener already sees it reset.
            if (_isVrCurrentlyOffAtInterfacePhotoOn)
            {
                _isVrCurrentlyOffAtInterfacePhotoOn = false;
                _rig._OnSetVRMode?.Raise(false);
            }
            else if (_isVrEnable) _rig._OnSetVRMode?.Raise(false);
        }
        else if (cam is not null)
        {
            // On the train the saved angles return only in a car or a zoom; otherwise the camera
            // keeps the direction the head was looking in.
            if (IsRailMode)
            {
                if (Control._isInCar || Control._isZooming) cam.Transform.LocalEulerAngles = _backupAngleCamera;
            }
            else if (Control._isThisControllerOn && Control._isVcamPlayerOn) cam.Transform.LocalEulerAngles = Vector3.Zero;
            else cam.Transform.LocalEulerAngles = _backupAngleCamera;
        }
    }

    /// <summary>Gives the live camera back the follow target and aim it had before free-head mode.</summary>
    private void RestoreCameraTargets()
    {
        // Each backup is cleared after use, so a second call changes nothing. The composer may
        // have been destroyed in the meantime, hence the check before enabling it.
        if (_rig.mainCamera is { } cam && _vcamTransformFollowBackup is not null) cam.follow = _vcamTransformFollowBackup;
        _vcamTransformFollowBackup = null;
        if (_composerVCamBackup is { IsDestroyed: false }) _composerVCamBackup.Enabled = true;
        _composerVCamBackup = null;
    }

    public void OnDisplayInterfacePhotoOnOff(bool isOn)
    {
        // Opening goes through free-head mode in every case, closing only in a car or a zoom; an
        // ordinary close restores things step by step below.
        if (isOn || Control._isInCar || Control._isZooming)
        {
            _rig.IsFreeHeadMode(isOn);
            return;
        }
        // Closing the photo tool outside a car or a zoom: the camera gets back what was live before it
        // opened (its follow and aim targets, and the view mode).
        if (!IsRailMode)
        {
            // Skipped during a ride, which keeps the head free after the photo tool closes.
            RestoreCameraTargets();
            _isFreeHeadMode = false;
        }
        if (!_isVrEnableAtStart)
        {
            if (_rig.mainCamera is not null) _rig.mainCamera.Transform.LocalEulerAngles = _backupAngleCamera;
        }
        else if (_isVrCurrentlyOffAtInterfacePhotoOn && !IsRailMode) _rig._OnSetVRMode?.Raise(false);
        _isVrCurrentlyOffAtInterfacePhotoOn = false;
    }

    // ---------- touch looking in free-head mode ----------

    public void HeadUpdate(float dt)
    {
        // With the gyroscope view on, touch shifts the sensor's offsets and may walk the body;
        // with it off, touch turns the camera or body directly and nothing walks.
        var m = Locomotion;
        var body = _rig.Transform;
        m._timeSinceStartTouch += dt;
        float tx = m.TurnStep(m._angleTouchX, m._currentAngleX, dt);
        if (IsRailMode && _rig.mainCamera?.Transform is { } seen && _rig.Rail._trainGO is { IsDestroyed: false } train)
            tx = VRPlayer.LimitRailTurn(DeltaYaw(train.Transform.EulerAngles.Y, seen.EulerAngles.Y), tx);
        // Moves a share of dt * 2 towards the touch angle: from 0 towards 20 with dt 0.02 gives 20
        // * 0.04 = 0.8 degrees.
        float p = m._currentAngleY + (m._angleTouchY - m._currentAngleY) * MathEx.Clamp01(dt * 2);
        bool controlAndPlayerCam = Control._isThisControllerOn && Control._isVcamPlayerOn;
        var cc = m._characterController;

        if (_isVrEnable)
        {
            if (IsRailMode)
            {
                // The touch tilts the view no further than touch looking does: past straight down the view
                // would turn over.
                var rail = _rig.Rail;
                // Clamps the ride's total and turns it back into a step: with the total already at
                // the limit, a further push in that direction gives 0.
                p = Math.Clamp(rail._cumulPitchSinceRailModeOn + p, -MaxTouchPitch, MaxTouchPitch) - rail._cumulPitchSinceRailModeOn;
                _rig._OnGyroAddHeadingOffset?.Raise(tx);
                _rig._OnGyroAddPitchOffset?.Raise(p);
                m._currentAngleX += tx;
                m._currentAngleY += p;
                // Kept so that SetVrMode or the end of the ride can take exactly this much off the
                // sensor again.
                rail._cumulPitchSinceRailModeOn += p;
            }
            else if (!m._isLockToHorizontal)
            {
                // Touch angles of 3 degrees or less, and touches shorter than the walk delay, do
                // not turn the view.
                if (MathF.Abs(m._angleTouchX) > 3 && m._timeSinceStartTouch > VRPlayer.WalkDelaySeconds)
                {
                    float step = m._currentAngleX + (m._angleTouchX - m._currentAngleX) * MathEx.Clamp01(2 * dt);
                    _rig._OnGyroAddHeadingOffset?.Raise(step);
                    m._currentAngleX += step;
                    m._speed *= MathF.Pow(m._sensibiliteSpeedTouchPad, _rig.FrameScale);
                }
            }
            else if (controlAndPlayerCam)
            {
                // While locked to the horizontal the body steps sideways; a touch angle of 20
                // gives a speed of 2.
                cc?.SimpleMove(body.Right * m._angleTouchX * 0.1f);
            }

            if (!m._isLockToHorizontal && m._timeSinceStartTouch > VRPlayer.WalkDelaySeconds)
            {
                // Gains half the top speed per second, so about two seconds from rest when no turn
                // slows it.
                if (m._speed < m._maxSpeed) m._speed += 0.5f * m._maxSpeed * dt;
                if (controlAndPlayerCam) cc?.SimpleMove(body.Forward * m._speed * m._direction);
            }
            return;
        }

        // Touch looking: no walking; the pitch stays within 45 degrees up or down.
        var cam = _rig.mainCamera?.Transform;
        if (cam is null) return;
        // With the player's camera the pitch sits on the camera and the yaw on the body, so pitch
        // is read locally; any other camera carries both in world angles.
        float current = controlAndPlayerCam ? cam.LocalEulerAngles.X : cam.EulerAngles.X;
        // Angles of up to 180 degrees either way, so a push down from looking up goes on past the horizon.
        if (current > 180) current -= 360;
        // A positive touch step lowers the angle and so looks up: 350 is read as -10, and a step
        // of 4 makes it -14.
        float pitch = Math.Clamp(current - p, -MaxTouchPitch, MaxTouchPitch);
        if (controlAndPlayerCam)
        {
            cam.LocalEulerAngles = new Vector3(pitch, 0, 0);
            var e = body.LocalEulerAngles;
            body.LocalEulerAngles = new Vector3(e.X, e.Y + tx, e.Z);
        }
        else cam.EulerAngles = new Vector3(pitch, cam.EulerAngles.Y + tx, 0);
        m._currentAngleX += tx;
        m._currentAngleY += p;
    }

    private static float DeltaYaw(float from, float to)
    {
        // Shortest signed turn, within 180 degrees either way: from 350 to 10 gives -340, which
        // becomes 20.
        float d = (to - from) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }

    // ---------- after every update ----------

    public void LateUpdate()
    {
        if (!_rig._isInitOk) return;
        var cam = _rig.mainCamera?.Transform;
        if (cam is null) return;
        var g = _rig.GyroRotation;
        bool controlAndPlayerCam = Control._isThisControllerOn && Control._isVcamPlayerOn;
        bool deviceUp = g.X < VRPlayer.DeviceDownFrom || g.X > VRPlayer.DeviceDownTo;

        if (_isFreeHeadMode)
        {
            // With the view off, the sensor's heading is set to the camera's yaw at every update,
            // without the threshold used outside free-head mode.
            if (!_isVrEnable)
            {
                _rig._OnGyroSetHeading?.Raise(cam.EulerAngles.Y);
                return;
            }
            if (Control._isModeAR) return;
            // The player's camera shares the rotation with the body; another camera takes all of
            // it, and only once the device is ready and up.
            if (controlAndPlayerCam) ApplyGyroToBody(g, deviceUp, cam);
            else if (_isGyroReady && deviceUp) cam.EulerAngles = g;
            return;
        }

        if (!_isVrEnable)
        {
            KeepHeadingWithCamera(cam);
            return;
        }
        if (controlAndPlayerCam) ApplyGyroToBody(g, deviceUp, cam);
    }

    /// <summary>The sensor's heading follows the touch-turned camera, so that switching the view on does not jump.</summary>
    internal void KeepHeadingWithCamera(Transform cam)
    {
        float yaw = cam.EulerAngles.Y;
        // Signed changes add up, so turning back and forth cancels out. Yaw going 10, 13, 16 gives
        // -3 and then -6, which passes 5 and sends 16. Crossing from 359 to 1 counts as 358 and
        // sends at once.
        _totalCameraYSinceLastGyroUpdate += _lastCameraY - yaw;
        _lastCameraY = yaw;
        if (MathF.Abs(_totalCameraYSinceLastGyroUpdate) > 5)
        {
            _rig._OnGyroSetHeading?.Raise(yaw);
            _totalCameraYSinceLastGyroUpdate = 0;
        }
    }

    private void ApplyGyroToBody(Vector3 g, bool deviceUp, Transform cam)
    {
        // The body takes yaw alone and so stays upright; while the device is in the down range it
        // keeps its last yaw. The camera's local yaw is zero because the body already carries it.
        if (deviceUp) _rig.Transform.LocalEulerAngles = new Vector3(0, g.Y, 0);
        cam.LocalEulerAngles = new Vector3(g.X, 0, g.Z);
    }
}
