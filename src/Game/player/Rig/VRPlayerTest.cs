/*
 * Turns joystick touches into walking and turning. Awake fetches the channels that OnEnabled then
 * listens to, so it has to run first. The move, start and end handlers only write shared touch
 * state (angle, direction, horizontal lock, speed), and Update reads that state each frame to
 * rotate and move the transform. Nothing moves until Start has set isInitOk and a touch is down. A
 * tap takes a separate path and raises the jump event straight away.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// A small stand-alone walker for test scenes: it moves its own transform with the joystick, without
/// physics, cameras or view modes, and raises "OnJump" on a joystick tap. Its speed is tuned per frame at
/// 60 frames a second and scaled by the frame time.
/// </summary>
public sealed class VRPlayerTest : GameBehaviour
{
    /// <summary>Units per tuned frame.</summary>
    [SerializeField] private float _maxSpeedTouchPad = 0.5f;
    public Camera? mainCamera;

    /// <summary>
    /// The speed at which acceleration stops, in the same units per tuned frame as _speed. Awake
    /// sets it, so a coefficient given earlier is overwritten.
    /// </summary>
    private float _maxSpeed;
    private bool _canJump = true;
    public Transform? playerTransform;
    public bool isInitOk;
    private bool _isTouch;
    private int _direction = 1;
    private float _speed;
    private bool _isThisControllerOn = true;
    private bool _canMove = true;
    private bool _isLockToHorizontal;
    private float _sensibiliteSpeedTouchPad = 0.95f;
    private float _currentAngle;
    private float _sensibiliteRecul = 0.25f;
    private float _angleTouch;
    private float _timeSinceStartTouch;

    private BoolGameEvent? _OnSetVRMode, _OnDisplayInterfacePhotoOnOff;
    private FloatGameEvent? _OnGyroSetHeading, _OnGyroSetPitch, _OnGyroAddHeadingOffset;
    private VirtualTouchJoystickGameEvent? _OnStart, _OnMove, _OnEnd, _OnTap;
    private Vector3Variable? _GyroRotation;
    private GameObjectGameEvent? _OnTogglePlayerController, _OnPlayerCollideWithLimitZone;
    private GameEvent? _OnJump;

    public float speed => _speed;
    public bool IsTouching => _isTouch;

    public void SetCanJump(bool isOn) => _canJump = isOn;
    /// <summary>
    /// Scales the serialized speed, not the current cap, so repeated calls do not add up: a
    /// coefficient of 2 gives 0.5 * 2 = 1 however often it is set.
    /// </summary>
    public void SetMaxSpeedCoef(float coefSpeed) => _maxSpeed = _maxSpeedTouchPad * coefSpeed;
    public void ResetMaxSpeed() => _maxSpeed = _maxSpeedTouchPad;

    protected override void Awake()
    {
        _OnSetVRMode = GetChannel<BoolGameEvent>(ChannelNames.OnSetVRMode);
        _OnGyroSetHeading = GetChannel<FloatGameEvent>(ChannelNames.OnGyroSetHeading);
        _OnGyroSetPitch = GetChannel<FloatGameEvent>(ChannelNames.OnGyroSetPitch);
        _OnGyroAddHeadingOffset = GetChannel<FloatGameEvent>(ChannelNames.OnGyroAddHeadingOffset);
        _OnStart = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart);
        _OnMove = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        _OnEnd = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickEnd);
        _OnTap = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickSimpleTap);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        _GyroRotation = GetChannel<Vector3Variable>(ChannelNames.GyroRotation);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnJump = GetChannel<GameEvent>(ChannelNames.OnJump);
        _OnPlayerCollideWithLimitZone = GetChannel<GameObjectGameEvent>(ChannelNames.OnPlayerCollideWithLimitZone);
        playerTransform = Transform;
        if (mainCamera is null) Runtime.Log.Error("Attention; Pas de Vcam sur player !");
        _maxSpeed = _maxSpeedTouchPad;
    }

    protected override void OnEnabled()
    {
        Listen(_OnStart, OnVirtualTouchJoystickStart);
        Listen(_OnMove, OnVirtualTouchJoystickMove);
        Listen(_OnEnd, OnVirtualTouchJoystickEnd);
        Listen(_OnTap, OnVirtualTouchJoystickSimpleTap);
    }

    protected override void Start()
    {
        isInitOk = true;
        _canMove = true;
    }

    private void OnVirtualTouchJoystickStart(VirtualTouchJoystick j)
    {
        if (!_isThisControllerOn) return;
        _timeSinceStartTouch = 0;
        _isTouch = true;
        _direction = 1;
        _speed = 0;
        // The height on the stick below which the walker backs up depends on the zone: 0.4 when it
        // is taller than half the screen, 0.25 otherwise.
        _sensibiliteRecul = j.zone.height > Runtime.Input.ScreenHeight / 2 ? 0.4f : 0.25f;
    }

    private void OnVirtualTouchJoystickMove(VirtualTouchJoystick j)
    {
        if (!_isThisControllerOn) return;
        _isTouch = true;
        _currentAngle = 0;
        // Maps the stick's width to a turn of -25 to 25 degrees: 0 gives -25, 0.5 gives 0, and
        // values outside 0 to 1 are clamped first.
        _angleTouch = MathEx.Clamp01(j.percentageX) * 50 - 25;
        // Reaching an outer quarter while nearly still means turning on the spot. The lock makes
        // Update return before the walking part, and it holds until the touch ends, even if the
        // finger comes back to the middle.
        if (_speed < 0.1f && (j.percentageX < 0.25f || j.percentageX > 0.75f))
        {
            _direction = 1;
            _isLockToHorizontal = true;
            return;
        }
        // At a height of 0.3 the walker backs up in a tall zone (0.3 < 0.4) but goes forward in a
        // small one.
        if (j.percentageY < _sensibiliteRecul) _direction = -1;
        else if (j.percentageY > _sensibiliteRecul - 0.1f && _direction == -1) _direction = 1;
    }

    private void OnVirtualTouchJoystickEnd(VirtualTouchJoystick j)
    {
        if (!_isThisControllerOn) return;
        _isTouch = false;
        _isLockToHorizontal = false;
        _direction = 1;
        _speed = 0;
        _angleTouch = _currentAngle = 0;
    }

    private void OnVirtualTouchJoystickSimpleTap(VirtualTouchJoystick j)
    {
        if (_isThisControllerOn && _canJump) _OnJump?.Raise();
    }

    protected override void Update()
    {
        if (!isInitOk || !_isThisControllerOn || !_isTouch || !_canMove) return;
        float dt = Runtime.Time.DeltaTime;
        // Elapsed time counted in tuned frames; the speed values are per tuned frame, so decay and
        // movement below both use it.
        float frames = dt * VRPlayer.TunedFrameRate;
        _timeSinceStartTouch += dt;
        // A free touch turns only when it is more than 3 degrees off centre (percentageX outside
        // 0.44 to 0.56) and the walk delay has passed; a locked one turns at once.
        if ((MathF.Abs(_angleTouch) > 3 && _timeSinceStartTouch > VRPlayer.WalkDelaySeconds) || _isLockToHorizontal)
        {
            // The clamp keeps a long frame from going past the target angle. From a _currentAngle
            // of 0, a target of 25 and a frame of 1/60 s give 25 * 0.05 = 1.25 degrees.
            float step = _currentAngle + (_angleTouch - _currentAngle) * MathEx.Clamp01(3 * dt);
            Transform.Rotation = Quaternion.Normalize(MathEx.Euler(0, step, 0) * Transform.Rotation);
            _currentAngle += step;
            // Turning slows the walk. The power makes the loss independent of frame rate: two
            // tuned frames in one give 0.95 * 0.95 = 0.9025.
            _speed *= MathF.Pow(_sensibiliteSpeedTouchPad, frames);
            if (_isLockToHorizontal) return;
        }
        if (_timeSinceStartTouch <= VRPlayer.WalkDelaySeconds) return;
        // Adds _maxSpeed per second, so a straight walk takes about one second to go from rest to
        // the cap.
        if (_speed < _maxSpeed) _speed += _maxSpeed * dt;
        Transform.Position += Transform.Forward * _speed * _direction * frames;
    }
}
