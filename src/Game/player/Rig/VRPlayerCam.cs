using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The rig of the free-roam zone scenes: the body stays where it is, the joystick only turns the camera,
/// and the scenario can turn the camera smoothly towards a point of interest (<see cref="RotationToward"/>).
/// It takes no start pose and does not register its camera with the director.
/// </summary>
public sealed class VRPlayerCam : VRPlayer
{
    public bool isRotateToward;
    private Transform? _rotateTowardTarget;
    private float _timeCount;
    private Quaternion _backupCameraRotation = Quaternion.Identity;

    protected override void Start()
    {
        Control.FollowBrain();
        if (_vcamPlayer is not null) _OnGyroSetHeading?.Raise(_vcamPlayer.Transform.EulerAngles.Y);
        StartCoroutine(delayStartingUpdate());
        _isInitOk = true;
    }

    /// <summary>The rig holds control exactly when nothing else claims it.</summary>
    public override void OnTogglePlayerController(GameObject? go) => Control._isThisControllerOn = go is null;

    /// <summary>Starts turning the camera towards the target: slowly at first, quicker as it goes.</summary>
    public void RotationToward(Transform? target)
    {
        if (target is null) return;
        _rotateTowardTarget = target;
        _timeCount = 0;
        isRotateToward = true;
    }

    protected override void Update()
    {
        if (!_isInitOk || !Control._isThisControllerOn) return;
        float dt = Runtime.Time.DeltaTime;
        var cam = mainCamera?.Transform;
        if (isRotateToward)
        {
            if (cam is null || _rotateTowardTarget is null || _rotateTowardTarget.GameObject.IsDestroyed)
            {
                isRotateToward = false;
                return;
            }
            var look = RotationMath.LookAt(cam.Position, _rotateTowardTarget.Position);
            // The share turned per tuned frame, made the same at any frame rate.
            float share = 1 - MathF.Pow(1 - MathEx.Clamp01(_timeCount), FrameScale);
            cam.Rotation = Quaternion.Normalize(Quaternion.Slerp(cam.Rotation, look, share));
            _timeCount += 0.1f * dt;
            if (RotationMath.Angle(cam.Rotation, look) < 1f)
            {
                isRotateToward = false;
                _timeCount = 0;
                Runtime.Log.Info("end of rotation player");
            }
            return;
        }
        var touch = Locomotion;
        if (!touch._isTouch) return;
        float step = touch._currentAngleX + (touch._angleTouchX - touch._currentAngleX) * MathEx.Clamp01(3 * dt);
        if (Looking._isFreeHeadMode) _OnGyroAddHeadingOffset?.Raise(step);
        else if (cam is not null)
        {
            var e = cam.EulerAngles;
            cam.EulerAngles = new Vector3(e.X, e.Y + step, e.Z);
        }
        touch._currentAngleX += step;
    }

    public override void IsFreeHeadMode(bool value)
    {
        var cam = mainCamera?.Transform;
        if (cam is not null)
        {
            if (value) _backupCameraRotation = cam.Rotation;
            else cam.Rotation = _backupCameraRotation;
        }
        Looking._isFreeHeadMode = value;
    }

    protected override void LateUpdate()
    {
        if (!_isInitOk) return;
        var cam = mainCamera?.Transform;
        if (cam is null) return;
        if (Looking._isFreeHeadMode)
        {
            var g = GyroRotation;
            cam.EulerAngles = new Vector3(g.X, g.X < DeviceDownFrom || g.X > DeviceDownTo ? g.Y : 0, g.Z);
            return;
        }
        Looking.KeepHeadingWithCamera(cam);
    }

    protected override void OnVirtualTouchJoystickSimpleTap(VirtualTouchJoystick j) { }
}
