/*
 * Turns the player's view from two sources, the device's gyroscope and the finger, and decides
 * which of them writes the camera. SetVrMode switches between them, HeadUpdate applies touch
 * turning, and LateUpdate writes the gyroscope's rotation or, with the gyroscope view off, reports
 * the camera's yaw back to the sensor. Free-head mode cuts the camera from its follow target and
 * aim and saves both for the way out. _isVrEnableAtStart gates the switch: while it is false
 * SetVrMode returns at once, so the scene's default has to be set first.
 */
using System.Collections;
using Pelorin.Engine;

namespace Pelorin;

// How the head looks around: the gyroscope view, free-head mode while a tool or a zoom holds the view, and
// touch looking.
public partial class VRPlayer
{
    /// <summary>The device points down (or far up) between these pitches of "GyroRotation".</summary>
    public const float DeviceDownFrom = 80f, DeviceDownTo = 300f;

    /// <summary>The view comes back this long after a zoom-out or drive-out starts.</summary>
    public const float VrModeBackDelay = 0.5f;

    /// <summary>A rail-mode request waits at most this long for the scene's default view mode.</summary>
    public const float DefaultViewModeWaitSeconds = 3f;

    protected bool _isVrEnable, _isVrEnableAtStart, _isFirstVrChange = true, _isFreeHeadMode;
    protected float _totalCameraYSinceLastGyroUpdate, _lastCameraY;
    protected Vector3 _globalRotationCameraBackup;
    protected bool _isGyroReady;
    protected bool _isModeAR, _isCameraARActive;
    protected bool _isInCar, _isZooming;
    protected bool _isVcamPlayerOn = true;
    protected Transform? _vcamTransformFollowBackup;
    protected CameraComposer? _composerVCamBackup;
    protected bool _isVrCurrentlyOffAtInterfacePhotoOn;
    protected Vector3 _backupAngleCamera;

    public bool IsVrEnable => _isVrEnable;
    public bool IsVrEnableAtStart => _isVrEnableAtStart;
    public bool IsFreeHead => _isFreeHeadMode;
    public bool IsInCar => _isInCar;
    public bool IsZooming => _isZooming;
    public bool IsTouchDisabledDuringBlending => _isDisableTouchDuringBlending;
    public bool IsGyroReady => _isGyroReady;

    // ---------- gyroscope view ----------

    public virtual void SetDefaultVrModeAtStart(bool isVrMode) => StartCoroutine(SetDefaultVrModeAtStartWithDelay(isVrMode));

    private IEnumerator SetDefaultVrModeAtStartWithDelay(bool isVrMode)
    {
        while (!_isInitOk) yield return null;
        // Cleared for a default of false too, because ToggleRailModeOnOff holds its request back
        // until this flag drops.
        _isFirstVrChange = false;
        _isVrEnableAtStart = isVrMode;
        SetVrMode(isVrMode);
    }

    public virtual void SetVrMode(bool isVrMode)
    {
        if (!_isVrEnableAtStart || isVrMode == _isVrEnable) return;
        // Touch pitch added on rails lives in the sensor's offset, so a change of mode takes the
        // sum out first: 12 degrees added is raised as -12.
        _OnGyroAddPitchOffsetImmediate?.Raise(-_cumulPitchSinceRailModeOn);
        _cumulPitchSinceRailModeOn = 0;
        var cam = mainCamera?.Transform;
        if (isVrMode)
        {
            // Stays false until the coroutine below has seen the device out of the downward range;
            // until then free-head mode does not turn a camera that the rig does not control.
            _isGyroReady = false;
            StartCoroutine(CheckIfDeviceDownAtStart());
            if (cam is not null)
            {
                _globalRotationCameraBackup = cam.EulerAngles;
                _OnGyroSetHeadingImmediate?.Raise(cam.EulerAngles.Y);
                if (_isVcamPlayerOn)
                {
                    var g = GyroRotation;
                    cam.LocalEulerAngles = new Vector3(g.X, cam.LocalEulerAngles.Y, g.Z);
                }
                else
                {
                    // Euler pitch runs up to 360 while the sensor is given a signed angle: 350 is
                    // raised as -10, and 30 stays 30.
                    float pitch = cam.EulerAngles.X;
                    _OnGyroSetPitchImmediate?.Raise(pitch > 180 ? pitch - 360 : pitch);
                }
            }
        }
        else if (cam is not null)
        {
            // Without control or rails, or with another camera live, the world angles saved on
            // switching on come back. Otherwise the camera is only levelled and keeps its yaw, and
            // during a blend it is left alone.
            if (!(_isThisControllerOn || _isRailMode) || !_isVcamPlayerOn) cam.EulerAngles = _globalRotationCameraBackup;
            else if (!_isVCamBlending) cam.EulerAngles = new Vector3(0, cam.EulerAngles.Y, 0);
        }
        _isVrEnable = isVrMode;
        if (_isFirstVrChange)
        {
            _isFirstVrChange = false;
            _isVrEnableAtStart = isVrMode;
        }
    }

    /// <summary>
    /// Both ends count as down, which makes this the exact opposite of deviceUp in LateUpdate: 80
    /// and 300 are down, 79 and 350 are not. Change the two together.
    /// </summary>
    protected static bool IsDeviceDown(float x) => x >= DeviceDownFrom && x <= DeviceDownTo;

    private IEnumerator CheckIfDeviceDownAtStart()
    {
        while (!_isInitOk) yield return null;
        if (IsDeviceDown(GyroRotation.X))
        {
            while (IsDeviceDown(GyroRotation.X)) yield return null;
            // The heading raised by SetVrMode dates from when the device pointed down, so it is
            // set again from the camera's present yaw. A device that is up from the start skips
            // this.
            if (mainCamera is not null) _OnGyroSetHeadingImmediate?.Raise(mainCamera.Transform.EulerAngles.Y);
        }
        _isGyroReady = true;
    }

    // ---------- free head ----------

    public virtual void IsFreeHeadMode(bool value)
    {
        var cam = mainCamera;
        if (value)
        {
            if (cam is not null)
            {
                _vcamTransformFollowBackup = cam.follow;
                cam.follow = null;
                _composerVCamBackup = cam.Composer;
                if (_composerVCamBackup is not null) _composerVCamBackup.Enabled = false;
            }
            _isFreeHeadMode = true;
            if (_isVrEnableAtStart)
            {
                if (!_isVrEnable)
                {
                    // Records that the gyroscope view was off before, so that closing the photo
                    // tool knows to switch it off again.
                    _isVrCurrentlyOffAtInterfacePhotoOn = true;
                    _OnSetVRMode?.Raise(true);
                }
            }
            else if (cam is not null) _backupAngleCamera = cam.Transform.LocalEulerAngles;
            return;
        }

        RestoreCameraTargets();
        _isFreeHeadMode = false;
        if (_isVrEnableAtStart)
        {
            if (_isVrCurrentlyOffAtInterfacePhotoOn)
            {
                _isVrCurrentlyOffAtInterfacePhotoOn = false;
                _OnSetVRMode?.Raise(false);
            }
            else if (_isVrEnable) _OnSetVRMode?.Raise(false);
        }
        else if (cam is not null)
        {
            // On rails only a car or a zoom gives the saved angles back. On foot with the player
            // camera the yaw sits in the body, so zero local angles make the camera look straight
            // ahead of it.
            if (_isRailMode)
            {
                if (_isInCar || _isZooming) cam.Transform.LocalEulerAngles = _backupAngleCamera;
            }
            else if (_isThisControllerOn && _isVcamPlayerOn) cam.Transform.LocalEulerAngles = Vector3.Zero;
            else cam.Transform.LocalEulerAngles = _backupAngleCamera;
        }
    }

    /// <summary>Gives the live camera back the follow target and aim it had before free-head mode.</summary>
    protected void RestoreCameraTargets()
    {
        if (mainCamera is { } cam && _vcamTransformFollowBackup is not null) cam.follow = _vcamTransformFollowBackup;
        // Both backups are dropped once used, so a second call finds nothing saved and changes
        // nothing.
        _vcamTransformFollowBackup = null;
        if (_composerVCamBackup is { IsDestroyed: false }) _composerVCamBackup.Enabled = true;
        _composerVCamBackup = null;
    }

    private void OnDisplayInterfacePhotoOnOff(bool isOn)
    {
        if (isOn || _isInCar || _isZooming)
        {
            IsFreeHeadMode(isOn);
            return;
        }
        // Closing the photo tool outside a car or a zoom: the camera gets back what was live before it
        // opened (its follow and aim targets, and the view mode).
        if (!_isRailMode)
        {
            // Skipped on rails, where the ride itself turned free-head mode on and still needs it
            // after the tool closes.
            RestoreCameraTargets();
            _isFreeHeadMode = false;
        }
        if (!_isVrEnableAtStart)
        {
            if (mainCamera is not null) mainCamera.Transform.LocalEulerAngles = _backupAngleCamera;
        }
        else if (_isVrCurrentlyOffAtInterfacePhotoOn && !_isRailMode) _OnSetVRMode?.Raise(false);
        _isVrCurrentlyOffAtInterfacePhotoOn = false;
    }

    // ---------- touch looking in free-head mode ----------

    protected virtual void HeadUpdate(float dt)
    {
        _timeSinceStartTouch += dt;
        float tx = TurnStep(_angleTouchX, _currentAngleX, dt);
        // Moves from the current angle towards the finger's by a share of twice the frame time,
        // capped at the whole way: from 0 towards 10 in a frame of 0.1 seconds, p is 2.
        float p = _currentAngleY + (_angleTouchY - _currentAngleY) * MathEx.Clamp01(dt * 2);
        bool controlAndPlayerCam = _isThisControllerOn && _isVcamPlayerOn;
        var cc = _characterController;

        if (_isVrEnable)
        {
            if (_isRailMode)
            {
                _OnGyroAddHeadingOffset?.Raise(tx);
                _OnGyroAddPitchOffset?.Raise(p);
                _currentAngleX += tx;
                _currentAngleY += p;
                _cumulPitchSinceRailModeOn += p;
            }
            else if (!_isLockToHorizontal)
            {
                // A turn needs more than 3 of sideways finger angle and a touch held past the walk
                // delay, so a short tap or a slightly crooked push does not swing the view.
                if (MathF.Abs(_angleTouchX) > 3 && _timeSinceStartTouch > WalkDelaySeconds)
                {
                    float step = _currentAngleX + (_angleTouchX - _currentAngleX) * MathEx.Clamp01(2 * dt);
                    _OnGyroAddHeadingOffset?.Raise(step);
                    _currentAngleX += step;
                    // Turning slows the walk. The exponent keeps the loss equal at any frame rate:
                    // two frames at 120 a second multiply to the same factor as one at 60.
                    _speed *= MathF.Pow(_sensibiliteSpeedTouchPad, FrameScale);
                }
            }
            else if (controlAndPlayerCam)
            {
                // With the horizontal lock on, the sideways finger angle moves the body to its
                // side instead of turning the view.
                cc?.SimpleMove(Transform.Right * _angleTouchX * 0.1f);
            }

            if (!_isLockToHorizontal && _timeSinceStartTouch > WalkDelaySeconds)
            {
                // Half the limit is gained per second, so a standing start reaches full speed in
                // about two seconds.
                if (_speed < _maxSpeed) _speed += 0.5f * _maxSpeed * dt;
                if (controlAndPlayerCam) cc?.SimpleMove(Transform.Forward * _speed * _direction);
            }
            return;
        }

        // Touch looking: no walking; the pitch stays within 45 degrees up or down.
        var cam = mainCamera?.Transform;
        if (cam is null) return;
        float current = controlAndPlayerCam ? cam.LocalEulerAngles.X : cam.EulerAngles.X;
        float pitch = current - p;
        // Angles above 180 mean looking up and are held between 315 and 360, the others between
        // -45 and 45: 350 less 50 gives 300, which is held at 315.
        pitch = pitch > 180 ? Math.Clamp(pitch, 315, 360) : Math.Clamp(pitch, -45, 45);
        if (controlAndPlayerCam)
        {
            cam.LocalEulerAngles = new Vector3(pitch, 0, 0);
            // The yaw goes to the body and not to the camera, so the walking direction turns with
            // the view.
            var body = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(body.X, body.Y + tx, body.Z);
        }
        else cam.EulerAngles = new Vector3(pitch, cam.EulerAngles.Y + tx, 0);
        _currentAngleX += tx;
        _currentAngleY += p;
    }

    // ---------- after every update ----------

    protected override void LateUpdate()
    {
        if (!_isInitOk) return;
        var cam = mainCamera?.Transform;
        if (cam is null) return;
        var g = GyroRotation;
        bool controlAndPlayerCam = _isThisControllerOn && _isVcamPlayerOn;
        bool deviceUp = g.X < DeviceDownFrom || g.X > DeviceDownTo;

        if (_isFreeHeadMode)
        {
            if (!_isVrEnable)
            {
                _OnGyroSetHeading?.Raise(cam.EulerAngles.Y);
                return;
            }
            if (_isModeAR) return;
            // With the player camera the body shares the rotation; any other camera takes it
            // whole, and keeps its last angles while the device points down.
            if (controlAndPlayerCam) ApplyGyroToBody(g, deviceUp, cam);
            else if (_isGyroReady && deviceUp) cam.EulerAngles = g;
            return;
        }

        if (!_isVrEnable)
        {
            // The sensor's heading follows the touch-turned camera, so that switching the view on does not jump.
            float yaw = cam.EulerAngles.Y;
            // The sum is signed, so a turn of 4 degrees and back sends nothing. Passing from 359
            // to 1 counts as 358 and sends the heading at once.
            _totalCameraYSinceLastGyroUpdate += _lastCameraY - yaw;
            _lastCameraY = yaw;
            if (MathF.Abs(_totalCameraYSinceLastGyroUpdate) > 5)
            {
                _OnGyroSetHeading?.Raise(yaw);
                _totalCameraYSinceLastGyroUpdate = 0;
            }
            return;
        }
        if (controlAndPlayerCam) ApplyGyroToBody(g, deviceUp, cam);
    }

    private void ApplyGyroToBody(Vector3 g, bool deviceUp, Transform cam)
    {
        // While the device points down the body keeps its last yaw, but the camera goes on
        // following pitch and roll.
        if (deviceUp) Transform.LocalEulerAngles = new Vector3(0, g.Y, 0);
        cam.LocalEulerAngles = new Vector3(g.X, 0, g.Z);
    }
}
