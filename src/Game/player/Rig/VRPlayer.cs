using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Navigation;

namespace Pelorin.Player;

/// <summary>
/// The child's body in first person, on the object tagged "Player" beside a character controller, with the
/// player's virtual camera as a child. It walks with the virtual joystick (forward, back, turning), glides a
/// little after the finger lifts, falls, slides down steep ground, swims at the surface and dives under
/// water, checks the ground under itself, goes back to its start when it falls out of the map and stops at
/// limit walls. The component holds the authored values, the channels and the lifecycle; its four parts
/// each own their state: <see cref="RigLocomotion"/> (walking, ground, water), <see cref="RigLooking"/>
/// (the gyroscope view, free head, touch looking), <see cref="RigRail"/> (riding the train) and
/// <see cref="RigControl"/> (who holds the body, and the camera director's switches).
/// Motions given per frame (swimming, diving, drifting, sliding) are scaled by the frame time as measured at
/// 60 frames a second, so the child moves as fast at any frame rate.
/// </summary>
public class VRPlayer : GameBehaviour
{
    /// <summary>The frame rate the per-frame motions were tuned at.</summary>
    public const float TunedFrameRate = 60f;

    /// <summary>How far the touch tilts the view up or down, in degrees.</summary>
    public const float MaxTouchPitch = 45f;

    /// <summary>On the train the view turns at most this far to either side of the way ahead: the child looks
    /// around without ending up facing the rear wagon.</summary>
    public const float MaxRailTurn = 100f;

    /// <summary>The part of a turn <paramref name="tx"/> that keeps the view within <see cref="MaxRailTurn"/> of the
    /// way ahead, from <paramref name="fromAhead"/> degrees off it now; a turn back towards it is always whole.</summary>
    public static float LimitRailTurn(float fromAhead, float tx)
    {
        if (tx > 0 && fromAhead + tx > MaxRailTurn) return MathF.Max(0, MaxRailTurn - fromAhead);
        if (tx < 0 && fromAhead + tx < -MaxRailTurn) return MathF.Min(0, -MaxRailTurn - fromAhead);
        return tx;
    }

    public const float GroundRayLength = 1.3f;
    public const float GroundRayLengthRail = 6f;
    public const float GroundedDistance = 1.1f;
    public const float OutOfMapRayLength = 100f;
    public const float OutOfMapSeconds = 2f;
    public const float RailWaterRayLength = 3f;
    public const float PlacementRayLength = 50f;
    public const float GlideDeceleration = 25f;
    public const float WalkDelaySeconds = 0.25f;

    /// <summary>The device points down (or far up) between these pitches of "GyroRotation".</summary>
    public const float DeviceDownFrom = 80f, DeviceDownTo = 300f;

    /// <summary>The view comes back this long after a zoom-out or drive-out starts.</summary>
    public const float VrModeBackDelay = 0.5f;

    /// <summary>A rail-mode request waits at most this long for the scene's default view mode.</summary>
    public const float DefaultViewModeWaitSeconds = 3f;

    // ---------- authored ----------

    /// <summary>Walking speed limit of the scene, units per second.</summary>
    [SerializeField] protected internal float _maxSpeedTouchPad = 20f;
    [SerializeField] protected internal VirtualCamera? _vcamPlayer;
    [SerializeField] protected internal float _slideFriction = 1f;
    [SerializeField] protected internal float _maxSpeedRotation = 8f;

    // ---------- the parts ----------

    internal readonly RigLocomotion Locomotion;
    internal readonly RigLooking Looking;
    internal readonly RigRail Rail;
    internal readonly RigControl Control;

    public VRPlayer()
    {
        Locomotion = new RigLocomotion(this);
        Looking = new RigLooking(this);
        Rail = new RigRail(this);
        Control = new RigControl(this);
    }

    // ---------- state ----------

    public Transform? playerTransform;

    /// <summary>The virtual camera the rig drives: the player camera, then whichever camera is live.</summary>
    public VirtualCamera? mainCamera;

    internal bool _isInitOk;
    internal Transform? _playerTransformAtStart;

    // ---------- channels ----------

    // Listening on: the joystick and pinches (the touch bridge), the view-mode and gyroscope switches, the
    // photo tool, AR, rails, vehicles and actions taking the body, the camera director's blends, the water.
    // Broadcasting on: the gyroscope heading and pitch (the gyroscope bridge turns the view), the view mode,
    // and "OnTogglePlayerController" when the train takes or gives back the body.
    internal BoolGameEvent? _OnSetDefaultVRModeAtStart, _OnSetVRMode;
    internal FloatGameEvent? _OnGyroSetHeading, _OnGyroSetHeadingImmediate, _OnGyroSetPitch, _OnGyroSetPitchImmediate;
    internal FloatGameEvent? _OnGyroAddHeadingOffset, _OnGyroAddPitchOffset, _OnGyroAddPitchOffsetImmediate;
    internal VirtualTouchJoystickGameEvent? _OnVirtualTouchJoystickEnd, _OnVirtualTouchJoystickMove, _OnVirtualTouchJoystickStart, _OnVirtualTouchJoystickSimpleTap;
    internal GestureGameEvent? _OnPinchIn, _OnPinchOut;
    internal BoolGameEvent? _OnDisplayInterfacePhotoOnOff;
    internal GameObjectGameEvent? _OnToggleARModeOnOff;
    internal RailModeGameEvent? _OnToggleRailModeOnOff;
    internal Vector3Variable? _GyroRotation;
    internal GameObjectGameEvent? _OnTogglePlayerController;
    internal GameEvent? _OnJump;
    internal GameObjectGameEvent? _OnPlayerCollideWithLimitZone;
    internal BoolGameEvent? _OnChangeActionCollidersOnOff;
    internal VCamBlendGameEvent? _OnVCamBlend;
    internal BoolGameEvent? _OnToggleUnderWaterOnOff;
    internal BoolGameEvent? _OnLockPlayerToHorizontalAxis;

    // ---------- read by other parts of the game ----------

    public float speed => Locomotion._speed;
    public bool isGrounded => Locomotion._isGrounded;
    public bool isGroundedForSound => Locomotion._isGroundedForSound;
    public bool IsVrPlayerControllerOn => Control._isThisControllerOn;
    public bool IsUnderWater => Locomotion._isUnderWater;
    public bool IsOnWater => Locomotion._isOnWater;
    public bool IsStarted => _isInitOk;
    public bool CanJump => Locomotion._canJump;
    public float MaxSpeed => Locomotion._maxSpeed;
    public bool IsRailMode => Rail._isRailMode;
    public bool IsVrEnable => Looking._isVrEnable;
    public bool IsVrEnableAtStart => Looking._isVrEnableAtStart;
    public bool IsFreeHead => Looking._isFreeHeadMode;
    public bool IsInCar => Control._isInCar;
    public bool IsZooming => Control._isZooming;
    public bool IsTouchDisabledDuringBlending => Control._isDisableTouchDuringBlending;
    public bool IsGyroReady => Looking._isGyroReady;

    /// <summary>Where a fall out of the map puts the body back.</summary>
    public Vector3 ResetPosition => Locomotion._startingPositionBackup;

    /// <summary>Frame time in units of the tuned frame (1 at 60 frames a second).</summary>
    internal float FrameScale => Runtime.Time.DeltaTime * TunedFrameRate;

    internal Vector3 GyroRotation => _GyroRotation?.Value ?? Vector3.Zero;

    public void SetCanJump(bool isOn) => Locomotion._canJump = isOn;
    public void SetMaxSpeedCoef(float coefSpeed) => Locomotion._maxSpeed = _maxSpeedTouchPad * coefSpeed;
    public void ResetMaxSpeed() => Locomotion._maxSpeed = _maxSpeedTouchPad;

    /// <summary>The scenario's start pose; set before the rig starts (or later, when it only moves the reset point).</summary>
    public void SetPlayerPositionAndRotationAtScenarioStart(Transform? t)
    {
        _playerTransformAtStart = t;
        if (_isInitOk && t is not null)
        {
            Locomotion._startingPositionBackup = t.Position;
            Locomotion._startingRotationBackup = t.Rotation;
        }
    }

    public void SetPlayerRailModeAtScenarioStart(bool isRailModeAtStart) => Locomotion._isSuspendGravityForRailMode = isRailModeAtStart;

    public void SetDefaultVrModeAtStart(bool isVrMode) => Looking.SetDefaultVrModeAtStart(isVrMode);

    public void SetVrMode(bool isVrMode) => Looking.SetVrMode(isVrMode);

    /// <summary>Free-head mode: a tool, a zoom or the train holds the view and the head looks around freely.</summary>
    public virtual void IsFreeHeadMode(bool value) => Looking.SetFreeHead(value);

    public virtual void OnTogglePlayerController(GameObject? go) => Control.OnTogglePlayerController(go);

    internal void ChangeVCam(VirtualCamera newVcam, VirtualCamera? oldVcam) => Control.ChangeVCam(newVcam, oldVcam);

    protected virtual void OnVirtualTouchJoystickSimpleTap(VirtualTouchJoystick j) { }

    // ---------- lifecycle ----------

    protected override void Awake()
    {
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
        Locomotion.Awake(GetComponent<CharacterController>(), GetComponent<NavObstacle>());
    }

    protected override void OnEnabled()
    {
        Listen(_OnVirtualTouchJoystickStart, Locomotion.OnVirtualTouchJoystickStart);
        Listen(_OnVirtualTouchJoystickMove, Locomotion.OnVirtualTouchJoystickMove);
        Listen(_OnVirtualTouchJoystickEnd, Locomotion.OnVirtualTouchJoystickEnd);
        Listen(_OnVirtualTouchJoystickSimpleTap, OnVirtualTouchJoystickSimpleTap);
        Listen(_OnPinchIn, Locomotion.OnPinch);
        Listen(_OnPinchOut, Locomotion.OnPinch);
        Listen(_OnPlayerCollideWithLimitZone, Locomotion.OnPlayerCollideWithLimitZone);
        Listen(_OnToggleUnderWaterOnOff, Locomotion.OnToggleUnderWaterOnOff);
        Listen(_OnLockPlayerToHorizontalAxis, Locomotion.OnLockPlayerToHorizontalAxis);
        Listen(_OnSetDefaultVRModeAtStart, SetDefaultVrModeAtStart);
        Listen(_OnSetVRMode, SetVrMode);
        Listen(_OnDisplayInterfacePhotoOnOff, Looking.OnDisplayInterfacePhotoOnOff);
        Listen(_OnToggleARModeOnOff, Control.OnToggleARModeOnOff);
        Listen(_OnToggleRailModeOnOff, Rail.OnToggleRailModeOnOff);
        Listen(_OnTogglePlayerController, OnTogglePlayerController);
        Listen(_OnVCamBlend, Control.OnVCamBlend);
        Locomotion.OnEnabled();
    }

    protected override void OnDisabled() => Locomotion.OnDisabled();

    protected override void OnDestroy() => Control.ReleaseBrain();

    protected override void Start()
    {
        Locomotion._actionsManager = GetComponent<ActionsManager>();
        if (_playerTransformAtStart is not null)
            Transform.SetPositionAndRotation(_playerTransformAtStart.Position, _playerTransformAtStart.Rotation);
        // A fall out of the map comes back here: the start pose the scenario gave, not the pose at creation.
        Locomotion._startingPositionBackup = Transform.Position;
        Locomotion._startingRotationBackup = Transform.Rotation;
        Control.FollowBrain();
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

    protected override void Update() => Locomotion.Update();

    protected override void LateUpdate() => Looking.LateUpdate();
}
