using System.Collections;
using Pelorin.Engine;
using Pelorin.Engine.Navigation;

namespace Pelorin;

/// <summary>
/// The child's body in first person, on the object tagged "Player" beside a character controller, with the
/// player's virtual camera as a child. It walks with the virtual joystick (forward, back, turning), glides a
/// little after the finger lifts, falls, slides down steep ground, swims at the surface and dives under
/// water, checks the ground under itself, goes back to its start when it falls out of the map and stops at
/// limit walls. How the head looks around and who holds control is in the view-mode half of this class.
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

    // ---------- joystick ----------

    protected bool HasControlOrFreeHead => _isThisControllerOn || _isFreeHeadMode;

    protected virtual void OnVirtualTouchJoystickStart(VirtualTouchJoystick j)
    {
        if (!HasControlOrFreeHead || _isDisableTouchDuringBlending) return;
        _speed = _backupSpeed = 0;
        _timeSinceStartTouch = 0;
        _isTouch = true;
        _isWaitingForRestartTouchAfterUnderWaterChangeEnMarcheArriere = false;
        _direction = _backupDirection = 1;
        _sensibiliteRecul = j.zone.height > Runtime.Input.ScreenHeight / 2 ? 0.4f : 0.25f;
        SetObstacle(false);
    }

    protected virtual void OnVirtualTouchJoystickMove(VirtualTouchJoystick j)
    {
        if (!HasControlOrFreeHead || _isDisableTouchDuringBlending) return;
        _angleTouchX = MathEx.Clamp01(j.percentageX) * 50 - 25;
        _angleTouchY = MathEx.Clamp01(j.percentageY) * 50 - 25;
        _currentAngleX = _currentAngleY = 0;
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

    protected virtual void OnVirtualTouchJoystickEnd(VirtualTouchJoystick j)
    {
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

    protected virtual void OnVirtualTouchJoystickSimpleTap(VirtualTouchJoystick j) { }

    private void OnPinchIn(GestureProxy g)
    {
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
        if ((_isThisControllerOn || _isRailMode) && !_isInCar) GroundCheck(dt);
        if (_isExitZoneJeu)
        {
            ResetPlayer();
            return;
        }
        if (_isTouch && !_forceGravityAfterPlayerPlacement)
        {
            _countSlideOnSlopeUpdate = 0;
            if (_isPinch) return;
            if (_isFreeHeadMode) HeadUpdate(dt);
            else WalkingUpdate(dt);
            return;
        }
        if (!_isThisControllerOn || !_isVcamPlayerOn || _isSuspendGravityForRailMode) return;
        var cc = _characterController;
        var forward = Transform.Forward;
        if (_isGrounded)
        {
            if (_backupSpeed > 0)
            {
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
            float steep = Angle(Vector3.UnitY, _hitNormal);
            if (_fallGravity < 9.8f) _fallGravity += (steep <= 45 ? 0.98f : 9.8f) * dt;
            var n = _hitNormal;
            cc?.Move(new Vector3((1 - n.Y) * n.X * _slideFriction, -_fallGravity, (1 - n.Y) * n.Z * _slideFriction) * FrameScale);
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
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * MathEx.Rad2Deg;
    }

    /// <summary>One step of turning towards the joystick angle: quicker the further the finger is out.</summary>
    protected float TurnStep(float target, float current, float dt) =>
        current + (target - current) * MathEx.Clamp01(dt * (2 + (_maxSpeedRotation - 2) * MathF.Min(MathF.Abs(target) / 25f, 1)));

    protected virtual void WalkingUpdate(float dt)
    {
        if (!_isThisControllerOn || !_isVcamPlayerOn || !_canMove) return;
        var cc = _characterController;
        if (_isOnWater && cc is { isGrounded: true }) _isOnWater = false;
        _timeSinceStartTouch += dt;

        if ((MathF.Abs(_angleTouchX) > 3 && _timeSinceStartTouch > WalkDelaySeconds) || _isLockToHorizontal)
        {
            float step = TurnStep(_angleTouchX, _currentAngleX, dt);
            if (_isVrEnable) _OnGyroAddHeadingOffset?.Raise(step);
            else Transform.Rotation = Quaternion.Normalize(MathEx.Euler(0, step, 0) * Transform.Rotation);
            _currentAngleX += step;
            // Turning slows the walk, by the same share per tuned frame at any frame rate.
            _speed *= MathF.Pow(_sensibiliteSpeedTouchPad, FrameScale);
        }

        if (_canOnlyRotate || _isLockToHorizontal) return;
        if (!_isUnderWater && _timeSinceStartTouch < WalkDelaySeconds) return;

        var f = Transform.Forward;
        var up = Vector3.UnitY;
        if (_isUnderWater || _isOnWater)
        {
            if (_speed < 0.75f * _maxSpeed) _speed += _maxSpeed * dt;
            float s = _speed;
            Vector3 move;
            if (_isWaitingForRestartTouchAfterUnderWaterChangeEnMarcheArriere && _direction == -1) move = -f * s * 0.01f - up * s * 0.01f;
            else if (_angleTouchY < -10) move = f * s * 0.01f - up * s * 0.01f;
            else if (_angleTouchY > 10 && !_isOnWater) move = f * s * 0.01f + up * s * 0.01f;
            else move = f * s * 0.02f;
            cc?.Move(move * FrameScale);
            SetObstacle(true);
            return;
        }

        if (_speed < _maxSpeed) _speed += _maxSpeed * dt;
        cc?.SimpleMove(f * _speed * _direction);
    }

    // ---------- ground ----------

    protected void GroundCheck(float dt)
    {
        if (++_indexUpdateGroundForOptimisation <= 3) return;
        _indexUpdateGroundForOptimisation = 1;
        var pos = Transform.Position;
        if (Vector3.DistanceSquared(pos, _lastPostionGroundUpdate) < 1e-10f && _isGrounded) return;
        _lastPostionGroundUpdate = pos;
        _timeUpdateDetectionExitZone += dt;

        float length = _isRailMode ? GroundRayLengthRail : GroundRayLength;
        if (Physics.Raycast(pos, -Vector3.UnitY, out var hit, length, _layerMaskForGroundAndWaterDetection))
        {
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
            if (!_isRailMode && _timeUpdateDetectionExitZone > OutOfMapSeconds
                && !Physics.Raycast(pos, -Vector3.UnitY, out _, OutOfMapRayLength, _layerMaskForGroundAndWaterDetection))
                _isExitZoneJeu = true;
        }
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
        _timeUpdateDetectionExitZone = 0;
        _isUnderWater = false;
        _isOnWater = false;
    }

    // ---------- water, lock, walls, contacts ----------

    protected virtual void OnToggleUnderWaterOnOff(bool isGoUnderwater)
    {
        if (isGoUnderwater == _isUnderWater) return;
        if (isGoUnderwater)
        {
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

    private void OnControllerColliderHit(ControllerColliderHit hit) => _hitNormal = hit.normal;

    /// <summary>Puts the body on the ground under a target (leaving a vehicle, coming back from a path camera).</summary>
    protected void PlacePlayerOn(Transform? target)
    {
        if (target is null || target == _vcamPlayer?.Transform) return;
        var cc = _characterController;
        bool wasOn = cc is { Enabled: true };
        if (cc is not null) cc.Enabled = false;
        var p = target.Position;
        float height = p.Y;
        if (Physics.Raycast(new Vector3(p.X, p.Y + 5, p.Z), -Vector3.UnitY, out var hit, PlacementRayLength, _layerMaskForGroundDetection))
        {
            if (hit.gameObject!.Layer == _waterLayer) _forceGravityAfterPlayerPlacement = true;
            else height = hit.point.Y + GroundedDistance;
        }
        else Runtime.Log.Error("pas de sol ?");
        if (cc is not null && wasOn) cc.Enabled = true;
        if (_forceGravityAfterPlayerPlacement) return;
        Transform.Position = new Vector3(p.X, height, p.Z);
        Transform.Rotation = MathEx.Euler(0, target.EulerAngles.Y, 0);
    }
}
