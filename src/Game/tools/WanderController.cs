using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Tools;

/// <summary>
/// Riding an animal. When "OnTogglePlayerController" names this animal (its touch collider, at the end of the
/// mount camera's blend) the player sits on it and the virtual joystick rides it: a walker is turned and moved
/// here while its behaviour only plays walk, run or attack; a flier or swimmer gets a steering and climb
/// command that its behaviour follows. A double tap attacks. Any other payload ends the ride.
/// Steps are tuned per frame at 60 frames a second and scaled by the frame's length, so the ride goes as fast
/// whatever the frame rate; a walker stops before invisible walls and solid scenery ahead, and keeps to the ground.
/// </summary>
public sealed class WanderController : GameBehaviour
{
    public const float TunedFrameRate = 60f;
    public const float StartDelaySeconds = 0.25f;
    public const float DeadZoneDegrees = 3f;

    public float _deltaYForRaycast;
    public float _deltaZForRaycast = 1f;
    public float _distanceForRaycast = 2f;
    public float _coefReductionVitesse = 0.04f;
    public float _coefAcceleration = 0.01f;
    public float _sensibiliteSpeedTouchPad = 0.95f;

    /// <summary>Height of the scenery test above the animal's feet, so that the ground itself is never an obstacle.</summary>
    public float _sceneryRayHeight = 0.6f;

    private VirtualTouchJoystickGameEvent? _OnVirtualTouchJoystickEnd, _OnVirtualTouchJoystickMove, _OnVirtualTouchJoystickStart;
    private VirtualTouchJoystickGameEvent? _OnVirtualTouchJoystickSimpleTap, _OnVirtualTouchJoystickDoubleTap;
    private GameObjectGameEvent? _OnTogglePlayerController;
    private BoolGameEvent? _OnDisplayInterfacePhotoOnOff;
    private bool _isThisControllerOn;
    private bool _isJumping;
    private WanderScript? _wanderScript;
    private WanderFly? _wanderFly;
    private bool _isFly, _isSwim, _isFlyOrSwim;
    private GameObject? _player;
    private int _layerMaskForObstacleDetection;
    private float _maxSpeedRun, _maxSpeedWalk, _maxSpeedFromY;
    private bool _isTouch;
    private int _direction;
    private float _speed;
    private float _currentAngle;
    private float _angleTouch;
    private float _timeSinceStartTouch;
    private bool _isLockedByOtherInterface;

    public bool IsRidden => _isThisControllerOn;
    public float Speed => _speed;
    public int Direction => _direction;
    public float AngleTouch => _angleTouch;
    public float MaxSpeedWalk => _maxSpeedWalk;
    public float MaxSpeedRun => _maxSpeedRun;
    public bool IsFlyOrSwim => _isFlyOrSwim;
    public bool IsJumping => _isJumping;

    protected override void Awake()
    {
        _OnVirtualTouchJoystickEnd = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickEnd);
        _OnVirtualTouchJoystickMove = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        _OnVirtualTouchJoystickStart = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart);
        _OnVirtualTouchJoystickSimpleTap = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickSimpleTap);
        _OnVirtualTouchJoystickDoubleTap = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickDoubleTap);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        _wanderScript = GetComponent<WanderScript>();
        _layerMaskForObstacleDetection = LayerMask.GetMask("InvisibleWall");
    }

    protected override void Start()
    {
        _wanderScript ??= GetComponent<WanderScript>();
        _maxSpeedRun = (_wanderScript?.GetMaxSpeed(true) ?? 0) * _coefReductionVitesse;
        _maxSpeedWalk = (_wanderScript?.GetMaxSpeed(false) ?? 0) * _coefReductionVitesse;
        if (_wanderScript is { isFlyOrSwim: true })
        {
            _isFlyOrSwim = true;
            _wanderFly = GetComponent<WanderFly>();
            _isSwim = _wanderFly?.isSwimming ?? false;
            _isFly = !_isSwim;
        }
        _player = Runtime.FindObjectsWithTag("Player").FirstOrDefault();
    }

    protected override void OnEnabled()
    {
        Listen(_OnVirtualTouchJoystickStart, OnVirtualTouchJoystickStart);
        Listen(_OnVirtualTouchJoystickMove, OnVirtualTouchJoystickMove);
        Listen(_OnVirtualTouchJoystickEnd, OnVirtualTouchJoystickEnd);
        Listen(_OnVirtualTouchJoystickSimpleTap, _ => OnJump());
        Listen(_OnVirtualTouchJoystickDoubleTap, _ => OnDoubleTap());
        Listen(_OnTogglePlayerController, OnTogglePlayerController);
        Listen(_OnDisplayInterfacePhotoOnOff, OnDisplayInterfacePhotoOnOff);
    }

    // ---------- taking and giving back control ----------

    public void OnTogglePlayerController(GameObject? go)
    {
        bool wasOn = _isThisControllerOn;
        _isThisControllerOn = go is not null && go == GameObject;
        if (wasOn == _isThisControllerOn) return;
        if (wasOn)
        {
            _isTouch = false;
            _speed = 0;
            _wanderScript?.PlayerTakeControl(false);
            if (_player is not null && _player.Transform.Parent == Transform) _player.Transform.SetParent(null, worldPositionStays: true);
            return;
        }
        DisablePlayer();
        if (_isFlyOrSwim) _wanderScript?.ScenarioMovement(Vector3.Zero, 0);
        else _wanderScript?.StopWander(false);
        _wanderScript?.PlayerTakeControl(true);
    }

    public void DisablePlayer()
    {
        _player ??= Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        if (_player is null) return;
        _player.Transform.SetParent(Transform, worldPositionStays: false);
        _player.Transform.LocalPosition = Vector3.Zero;
    }

    // ---------- joystick ----------

    public void OnVirtualTouchJoystickStart(VirtualTouchJoystick _)
    {
        if (!_isThisControllerOn) return;
        _direction = 0;
        _speed = 0;
        _isTouch = true;
        _timeSinceStartTouch = 0;
    }

    public void OnVirtualTouchJoystickMove(VirtualTouchJoystick joystick)
    {
        if (!_isThisControllerOn) return;
        _currentAngle = 0;
        _angleTouch = MathEx.Clamp01(joystick.percentageX) * 50 - 25;
        float y = joystick.percentageY;
        if (_isFlyOrSwim)
        {
            if (y < 0.25f) _direction = -1;
            else if (y > 0.25f && y < 0.75f) _direction = 0;
            else if (y > 0.75f) _direction = 1;
            _maxSpeedFromY = _maxSpeedWalk;
            return;
        }
        _direction = 1;
        if (y > 0.75f) _maxSpeedFromY = _maxSpeedRun;
        else
        {
            _maxSpeedFromY = _maxSpeedWalk;
            if (y < 0.25f) _maxSpeedFromY *= 0.5f;
        }
    }

    public void OnVirtualTouchJoystickEnd(VirtualTouchJoystick _)
    {
        if (!_isThisControllerOn) return;
        _isTouch = false;
        _direction = 0;
        _speed = _angleTouch = _currentAngle = 0;
        if (_isFlyOrSwim) _wanderFly?.ChangeTargetTransformPositionFromController(0, 0);
        else _wanderScript?.SetMovementFromController(false, false, false, false);
    }

    public void OnJump()
    {
        if (_isThisControllerOn) _isJumping = true;
    }

    public void EndOfJump() => _isJumping = false;

    public void OnDoubleTap()
    {
        if (!_isThisControllerOn) return;
        if (_isFlyOrSwim) _wanderFly?.WanderControllerAttack();
        else _wanderScript?.SetMovementFromController(false, false, true, false);
    }

    public void OnDisplayInterfacePhotoOnOff(bool isOn) => _isLockedByOtherInterface = isOn;

    // ---------- each frame ----------

    protected override void Update() => RideStep(Runtime.Time.DeltaTime);

    /// <summary>One frame of riding over <paramref name="dt"/> seconds; public so that the bench can time it.</summary>
    public void RideStep(float dt)
    {
        if (!_isThisControllerOn || !_isTouch || _isLockedByOtherInterface) return;
        float frames = dt * TunedFrameRate;
        _timeSinceStartTouch += dt;
        if (_timeSinceStartTouch < StartDelaySeconds) return;

        if (_isFlyOrSwim)
        {
            int x = _angleTouch > DeadZoneDegrees ? 1 : _angleTouch < -DeadZoneDegrees ? -1 : 0;
            _wanderFly?.ChangeTargetTransformPositionFromController(x, _direction);
            return;
        }

        if (_timeSinceStartTouch > StartDelaySeconds && MathF.Abs(_angleTouch) > DeadZoneDegrees)
        {
            float a = _currentAngle + (_angleTouch - _currentAngle) * MathEx.Clamp01(3 * dt);
            Transform.Rotate(new Vector3(0, a, 0));
            _currentAngle += a;
            _speed *= MathF.Pow(_sensibiliteSpeedTouchPad, frames);
        }

        float change = _coefAcceleration * frames;
        if (_speed < _maxSpeedFromY) _speed = MathF.Min(_speed + change, _maxSpeedFromY);
        else if (_speed > _maxSpeedFromY) _speed = MathF.Max(_speed - change, _maxSpeedFromY);

        if (_speed > _maxSpeedWalk) _wanderScript?.SetMovementFromController(false, true, false, false);
        else if (_speed > _maxSpeedWalk / 2) _wanderScript?.SetMovementFromController(true, false, false, false);
        else _wanderScript?.SetMovementFromController(true, false, false, true);

        if (IsObstacleForward()) return;
        float stepLength = _speed * _direction * frames;
        if (stepLength != 0 && IsSceneryAhead(stepLength)) return;
        Transform.Position += Transform.Forward * stepLength;
        KeepOnGround();
    }

    /// <summary>An invisible wall 1 to 3 units ahead stops the ride (the animal still turns and walks on the spot).</summary>
    public bool IsObstacleForward()
    {
        var origin = Transform.Position + Transform.Up * _deltaYForRaycast + Transform.Forward * _deltaZForRaycast;
        if (!Physics.Raycast(origin, Transform.Forward, out var hit, _distanceForRaycast, _layerMaskForObstacleDetection)) return false;
        Runtime.Log.Info("obstacle!!! " + hit.gameObject?.Name);
        return true;
    }

    /// <summary>Solid scenery (a tree, a rock, a wall) right in front of the animal's chest, the animal and its rider aside.</summary>
    private bool IsSceneryAhead(float stepLength)
    {
        float reach = _deltaZForRaycast + MathF.Abs(stepLength);
        var origin = Transform.Position + Transform.Up * _sceneryRayHeight;
        var dir = stepLength > 0 ? Transform.Forward : -Transform.Forward;
        var world = PhysicsWorld.Of(Runtime);
        if (!world.SphereCast(origin, 0.3f, dir, out var hit, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, Transform)) return false;
        if (hit.collider is TerrainCollider) return false;
        // Walkable ground met low down is not in the way, nor a surface the animal is already turning away from.
        return hit.normal.Y < 0.7f && Vector3.Dot(hit.normal, dir) < -0.1f;
    }

    /// <summary>A walker's feet follow the terrain under it.</summary>
    private void KeepOnGround()
    {
        var p = Transform.Position;
        if (Physics.SampleTerrainHeight(p, out float ground)) Transform.Position = new Vector3(p.X, ground, p.Z);
    }
}
