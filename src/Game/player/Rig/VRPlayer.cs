using System.Collections;
using Pelorin.Engine;
using Pelorin.Engine.Navigation;

namespace Pelorin;

/// <summary>
/// The child's body in first person, on the object tagged "Player" beside a character controller, with the
/// player's virtual camera as a child. It walks with the virtual joystick (forward, back, turning), glides a
/// little after the finger lifts, falls, slides down steep ground, swims at the surface and dives under
/// water, checks the ground under itself, goes back to its start when it falls out of the map and stops at
/// limit walls. The class is laid out by concern: this file holds its parts, state and lifecycle; walking
/// is in VRPlayer.Locomotion, looking around in VRPlayer.Looking, the rails in VRPlayer.RailMode and who holds
/// control, with the camera director's switches, in VRPlayer.Control.
/// Motions given per frame (swimming, diving, drifting, sliding) are scaled by the frame time as measured at
/// 60 frames a second, so the child moves as fast at any frame rate.
/// </summary>
public partial class VRPlayer : GameBehaviour
{
    /// <summary>The frame rate the per-frame motions were tuned at.</summary>
    public const float TunedFrameRate = 60f;

    public const float GroundRayLength = 1.3f;
    public const float GroundRayLengthRail = 6f;
    public const float GroundedDistance = 1.1f;
    public const float OutOfMapRayLength = 100f;
    public const float OutOfMapSeconds = 2f;
    public const float RailWaterRayLength = 3f;
    public const float PlacementRayLength = 50f;
    public const float GlideDeceleration = 25f;
    public const float WalkDelaySeconds = 0.25f;

    // ---------- authored ----------

    /// <summary>Walking speed limit of the scene, units per second.</summary>
    [SerializeField] protected float _maxSpeedTouchPad = 20f;
    [SerializeField] protected VirtualCamera? _vcamPlayer;
    [SerializeField] protected float _slideFriction = 1f;
    [SerializeField] protected float _maxSpeedRotation = 8f;

    // ---------- state ----------

    protected float _maxSpeed;
    protected bool _canJump = true;
    public Transform? playerTransform;

    /// <summary>The virtual camera the rig drives: the player camera, then whichever camera is live.</summary>
    public VirtualCamera? mainCamera;

    protected bool _isInitOk;
    protected bool _isTouch;
    protected int _direction = 1;
    protected int _backupDirection = 1;
    protected float _backupSpeed;
    protected float _speed;
    protected bool _isThisControllerOn = true;
    protected bool _canMove = true;
    protected bool _isLockToHorizontal;
    protected bool _canOnlyRotate;
    protected CameraBrain? _brain;
    protected bool _isUnderWater, _isOnWater;
    protected bool _isWaitingForRestartTouchAfterUnderWaterChangeEnMarcheArriere;
    protected bool _isGrounded, _isGroundedForSound;
    protected int _layerMaskForGroundDetection;
    protected int _layerMaskForGroundAndWaterDetection;
    protected int _waterLayer;
    protected CharacterController? _characterController;
    protected NavObstacle? _navMeshObstacle;

    /// <summary>The context actions beside the rig, which hold the body while they move it.</summary>
    protected ActionsManager? _actionsManager;
    protected Vector3 _startingPositionBackup;
    protected Quaternion _startingRotationBackup = Quaternion.Identity;
    protected Vector3 _hitNormal = Vector3.UnitY;
    protected float _fallGravity;
    protected int _countSlideOnSlopeUpdate;
    protected Transform? _playerTransformAtStart;
    protected bool _isSuspendGravityForRailMode;
    protected float _sensibiliteSpeedTouchPad = 0.95f;
    protected float _currentAngleX, _currentAngleY;
    protected float _sensibiliteRecul = 0.25f;
    protected float _angleTouchX, _angleTouchY;
    protected float _timeSinceStartTouch;
    protected bool _isPinch;
    protected bool _isDisableTouchDuringBlending;
    protected bool _isVCamBlending;
    protected bool _forceGravityAfterPlayerPlacement;
    protected Vector3 _lastPostionGroundUpdate = new(float.NaN, float.NaN, float.NaN);
    protected int _indexUpdateGroundForOptimisation = 4;
    protected float _timeUpdateDetectionExitZone;
    protected bool _isExitZoneJeu;

    // ---------- channels ----------

    protected SODatabase? _SODB;
    protected BoolGameEvent? _OnSetDefaultVRModeAtStart, _OnSetVRMode;
    protected FloatGameEvent? _OnGyroSetHeading, _OnGyroSetHeadingImmediate, _OnGyroSetPitch, _OnGyroSetPitchImmediate;
    protected FloatGameEvent? _OnGyroAddHeadingOffset, _OnGyroAddPitchOffset, _OnGyroAddPitchOffsetImmediate;
    protected VirtualTouchJoystickGameEvent? _OnVirtualTouchJoystickEnd, _OnVirtualTouchJoystickMove, _OnVirtualTouchJoystickStart, _OnVirtualTouchJoystickSimpleTap;
    protected GestureGameEvent? _OnPinchIn, _OnPinchOut;
    protected BoolGameEvent? _OnDisplayInterfacePhotoOnOff;
    protected GameObjectGameEvent? _OnToggleARModeOnOff;
    protected RailModeGameEvent? _OnToggleRailModeOnOff;
    protected Vector3Variable? _GyroRotation;
    protected GameObjectGameEvent? _OnTogglePlayerController;
    protected GameEvent? _OnJump;
    protected GameObjectGameEvent? _OnPlayerCollideWithLimitZone;
    protected BoolGameEvent? _OnChangeActionCollidersOnOff;
    protected VCamBlendGameEvent? _OnVCamBlend;
    protected BoolGameEvent? _OnToggleUnderWaterOnOff;
    protected BoolGameEvent? _OnLockPlayerToHorizontalAxis;

    // ---------- read by other parts ----------

    public float speed => _speed;
    public bool isGrounded => _isGrounded;
    public bool isGroundedForSound => _isGroundedForSound;
    public bool IsVrPlayerControllerOn => _isThisControllerOn;
    public bool IsUnderWater => _isUnderWater;
    public bool IsOnWater => _isOnWater;
    public bool IsStarted => _isInitOk;
    public bool CanJump => _canJump;
    public float MaxSpeed => _maxSpeed;

    /// <summary>Where a fall out of the map puts the body back.</summary>
    public Vector3 ResetPosition => _startingPositionBackup;

    /// <summary>Frame time in units of the tuned frame (1 at 60 frames a second).</summary>
    protected float FrameScale => Runtime.Time.DeltaTime * TunedFrameRate;

    protected Vector3 GyroRotation => _GyroRotation?.Value ?? Vector3.Zero;

    public virtual void SetCanJump(bool isOn) => _canJump = isOn;
    public virtual void SetMaxSpeedCoef(float coefSpeed) => _maxSpeed = _maxSpeedTouchPad * coefSpeed;
    public virtual void ResetMaxSpeed() => _maxSpeed = _maxSpeedTouchPad;

    /// <summary>The scenario's start pose; set before the rig starts (or later, when it only moves the reset point).</summary>
    public void SetPlayerPositionAndRotationAtScenarioStart(Transform? t)
    {
        _playerTransformAtStart = t;
        if (_isInitOk && t is not null)
        {
            _startingPositionBackup = t.Position;
            _startingRotationBackup = t.Rotation;
        }
    }

    public void SetPlayerRailModeAtScenarioStart(bool isRailModeAtStart) => _isSuspendGravityForRailMode = isRailModeAtStart;

    // ---------- lifecycle ----------

    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _OnSetDefaultVRModeAtStart = GetChannel<BoolGameEvent>(ChannelNames.OnSetDefaultVRModeAtStart);
        _OnSetVRMode = GetChannel<BoolGameEvent>(ChannelNames.OnSetVRMode);
        _OnGyroSetHeading = GetChannel<FloatGameEvent>(ChannelNames.OnGyroSetHeading);
        _OnGyroSetHeadingImmediate = GetChannel<FloatGameEvent>(ChannelNames.OnGyroSetHeadingImmediate);
        _OnGyroSetPitch = GetChannel<FloatGameEvent>(ChannelNames.OnGyroSetPitch);
        _OnGyroSetPitchImmediate = GetChannel<FloatGameEvent>(ChannelNames.OnGyroSetPitchImmediate);
        _OnGyroAddHeadingOffset = GetChannel<FloatGameEvent>(ChannelNames.OnGyroAddHeadingOffset);
        _OnGyroAddPitchOffset = GetChannel<FloatGameEvent>(ChannelNames.OnGyroAddPitchOffset);
        _OnGyroAddPitchOffsetImmediate = GetChannel<FloatGameEvent>(ChannelNames.OnGyroAddPitchOffsetImmediate);
        _OnVirtualTouchJoystickEnd = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickEnd);
        _OnVirtualTouchJoystickMove = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        _OnVirtualTouchJoystickStart = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart);
        _OnVirtualTouchJoystickSimpleTap = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickSimpleTap);
        _OnPinchIn = GetChannel<GestureGameEvent>(ChannelNames.OnPinchIn);
        _OnPinchOut = GetChannel<GestureGameEvent>(ChannelNames.OnPinchOut);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        _OnToggleARModeOnOff = GetChannel<GameObjectGameEvent>(ChannelNames.OnToggleARModeOnOff);
        _OnToggleRailModeOnOff = GetChannel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        _GyroRotation = GetChannel<Vector3Variable>(ChannelNames.GyroRotation);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnJump = GetChannel<GameEvent>(ChannelNames.OnJump);
        _OnPlayerCollideWithLimitZone = GetChannel<GameObjectGameEvent>(ChannelNames.OnPlayerCollideWithLimitZone);
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _OnToggleUnderWaterOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff);
        _OnLockPlayerToHorizontalAxis = GetChannel<BoolGameEvent>(ChannelNames.OnLockPlayerToHorizontalAxis);

        if (Transform.Parent is { } parent && parent.LocalPosition.LengthSquared() >= 1e-10f)
        {
            Runtime.Log.Error("ATTENTION VRPLAYER: le GO parent n'est pas en (0,0,0). Remise automatique à (0,0,0)");
            parent.LocalPosition = Vector3.Zero;
        }
        playerTransform = Transform;
        mainCamera = _vcamPlayer;
        if (_vcamPlayer is null) Runtime.Log.Error("Attention; Pas de Vcam sur player !");
        _maxSpeed = _maxSpeedTouchPad;
        _characterController = GetComponent<CharacterController>();
        var layers = Runtime.Layers;
        _layerMaskForGroundDetection = ~layers.GetMask("TransparentFX", "InvisibleWall");
        _layerMaskForGroundAndWaterDetection = ~layers.GetMask("TransparentFX", "Water");
        _waterLayer = layers.NameToLayer("Water");
        _startingPositionBackup = Transform.Position;
        _startingRotationBackup = Transform.Rotation;
        _navMeshObstacle = GetComponent<NavObstacle>();
    }

    protected override void OnEnabled()
    {
        Listen(_OnVirtualTouchJoystickStart, OnVirtualTouchJoystickStart);
        Listen(_OnVirtualTouchJoystickMove, OnVirtualTouchJoystickMove);
        Listen(_OnVirtualTouchJoystickEnd, OnVirtualTouchJoystickEnd);
        Listen(_OnVirtualTouchJoystickSimpleTap, OnVirtualTouchJoystickSimpleTap);
        Listen(_OnPinchIn, OnPinchIn);
        Listen(_OnPinchOut, OnPinchOut);
        Listen(_OnPlayerCollideWithLimitZone, OnPlayerCollideWithLimitZone);
        Listen(_OnToggleUnderWaterOnOff, OnToggleUnderWaterOnOff);
        Listen(_OnLockPlayerToHorizontalAxis, OnLockPlayerToHorizontalAxis);
        Listen(_OnSetDefaultVRModeAtStart, SetDefaultVrModeAtStart);
        Listen(_OnSetVRMode, SetVrMode);
        Listen(_OnDisplayInterfacePhotoOnOff, OnDisplayInterfacePhotoOnOff);
        Listen(_OnToggleARModeOnOff, OnToggleARModeOnOff);
        Listen(_OnToggleRailModeOnOff, OnToggleRailModeOnOff);
        Listen(_OnTogglePlayerController, OnTogglePlayerController);
        Listen(_OnVCamBlend, OnVCamBlend);
        if (_characterController is not null) _characterController.Hit += OnControllerColliderHit;
    }

    protected override void OnDisabled()
    {
        if (_characterController is not null) _characterController.Hit -= OnControllerColliderHit;
    }

    protected override void OnDestroy()
    {
        if (_brain is not null) _brain.CameraActivated -= ChangeVCam;
    }

    protected override void Start()
    {
        _actionsManager = GetComponent<ActionsManager>();
        if (_playerTransformAtStart is not null)
            Transform.SetPositionAndRotation(_playerTransformAtStart.Position, _playerTransformAtStart.Rotation);
        // A fall out of the map comes back here: the start pose the scenario gave, not the pose at creation.
        _startingPositionBackup = Transform.Position;
        _startingRotationBackup = Transform.Rotation;
        _brain = CameraBrain.First(Runtime);
        if (_brain is not null) _brain.CameraActivated += ChangeVCam;
        if (_vcamPlayer is not null) _OnGyroSetHeadingImmediate?.Raise(_vcamPlayer.Transform.EulerAngles.Y);
        if (GameStateManager.IsInstanceExist() && GameStateManager.Instance is { isBackFromARKit: true } && _vcamPlayer is not null)
            _vcamPlayer.priority = 0;
        BaseVcamManager.Instance?.RegisterVCam(_vcamPlayer, VCamType.Player);
        StartCoroutine(delayStartingUpdate());
        _isInitOk = true;
    }

    protected virtual IEnumerator delayStartingUpdate()
    {
        yield break;
    }
}
