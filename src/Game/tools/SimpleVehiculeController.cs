using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// A vehicle the child drives (the car, a mount). It takes control of the player when "OnTogglePlayerController"
/// names its own object (raised by the drive collider at the end of the drive-camera blend), raises its own camera
/// above the director's, seats the player once that camera is live, turns the virtual joystick into steering and
/// throttle for <see cref="TinyCarEngine"/>, and puts a vehicle that fell out of the world back on a spawn point.
/// Named again, it parks and hands control back to the walking player half a second later.
/// </summary>
public class SimpleVehiculeController : GameBehaviour
{
    public const float FallHeight = -2f;
    public const float HandBackSeconds = 0.5f;
    public const int DrivenCameraPriority = 200;

    public Transform? _spawnPoints;
    public VirtualCamera? _vehiculeCamera;
    public Transform? _vehicleBody;
    public TinyCarEngine? _vehicule;
    public SphereCollider? _vehiculeSphereCollider;
    public BoxCollider? _vehiculeBoxCollider;

    protected Vector3 _defaultRespawnTransformPosition;
    protected Quaternion _defaultRespawnTransformRotation = Quaternion.Identity;
    protected SODatabase? _SODB;
    protected VirtualTouchJoystickGameEvent? _OnVirtualTouchJoystickEnd, _OnVirtualTouchJoystickMove, _OnVirtualTouchJoystickStart, _OnVirtualTouchJoystickSimpleTap;
    protected GameObjectGameEvent? _OnPlayerCollideWithLimitZone, _OnTogglePlayerController;
    protected BoolGameEvent? _OnChangeTouchPadOnOff, _OnDisplayInterfacePhotoOnOff;
    protected VCamBlendGameEvent? _OnVCamBlend;
    protected GameObject? _player;
    protected float _horizontal, _vertical, _targetSpeed;
    protected bool _isThisControllerOn, _isVCamBlendEnded, _isCarEngineOn;
    protected float _lerpTime = 1f, _currentLerpTime;
    protected bool _isJumping, _IsInterfacePhotoOnOff, _isKlaxon, _isRespawning;
    private TaskHandle? _handBack;
    private bool _hasBeenDriven;

    public bool IsInControl => _isThisControllerOn;
    public bool IsEngineOn => _isCarEngineOn;
    public float TargetSpeed => _targetSpeed;
    public float Horizontal => _horizontal;
    public bool IsKlaxon => _isKlaxon;

    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _OnVirtualTouchJoystickEnd = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickEnd);
        _OnVirtualTouchJoystickMove = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        _OnVirtualTouchJoystickStart = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart);
        _OnVirtualTouchJoystickSimpleTap = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickSimpleTap);
        _OnPlayerCollideWithLimitZone = GetChannel<GameObjectGameEvent>(ChannelNames.OnPlayerCollideWithLimitZone);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnChangeTouchPadOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _defaultRespawnTransformPosition = Transform.Position;
        _defaultRespawnTransformRotation = Transform.Rotation;
        _vehicule ??= GetComponent<TinyCarEngine>();
        _vehiculeSphereCollider ??= GetComponent<SphereCollider>();
        _vehiculeBoxCollider ??= GetComponent<BoxCollider>();
    }

    protected override void OnEnabled()
    {
        Listen(_OnTogglePlayerController, OnTogglePlayerController);
        Listen(_OnVirtualTouchJoystickStart, OnVirtualTouchJoystickStart);
        Listen(_OnVirtualTouchJoystickMove, OnVirtualTouchJoystickMove);
        Listen(_OnVirtualTouchJoystickEnd, OnVirtualTouchJoystickEnd);
        Listen(_OnVirtualTouchJoystickSimpleTap, _ => OnJump());
        Listen(_OnPlayerCollideWithLimitZone, OnPlayerCollideWithLimitZone);
        Listen(_OnDisplayInterfacePhotoOnOff, IsInterfacePhotoOnOff);
        Listen(_OnVCamBlend, OnVCamBlend);
    }

    /// <summary>A cinematic shown while driving (the way to the finish) goes above the vehicle's own camera,
    /// which takes the view back once the cinematic has ended.</summary>
    private void OnVCamBlend(VCamBlend e)
    {
        if (!_isThisControllerOn || _vehiculeCamera is null) return;
        if (e.eventType == VCamBlendEventType.CinematiqueStart) _vehiculeCamera.priority = 0;
        else if (e.eventType == VCamBlendEventType.CinematiqueEndEnded) _vehiculeCamera.priority = DrivenCameraPriority;
    }

    protected override void Start()
    {
        _player = Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        if (_vehicule is not null) _vehicule.Enabled = false;
        if (_vehiculeBoxCollider is not null) _vehiculeBoxCollider.Enabled = true;
        if (_vehiculeSphereCollider is not null) _vehiculeSphereCollider.Enabled = false;
    }

    // ---------- taking and giving back control ----------

    public void OnTogglePlayerController(GameObject? go)
    {
        if (go is null || go != GameObject) return;
        if (!_isThisControllerOn) Enter();
        else Leave();
    }

    private void Enter()
    {
        // Entered again before the last hand-back went out: that hand-back would give the walking player
        // control while this vehicle drives, so it is dropped.
        if (_handBack is not null)
        {
            StopCoroutine(_handBack);
            _handBack = null;
        }
        // Placed on the ground only once the scene has started: the first place the child gets in is the way back.
        if (!_hasBeenDriven)
        {
            _hasBeenDriven = true;
            _defaultRespawnTransformPosition = Transform.Position;
            _defaultRespawnTransformRotation = Transform.Rotation;
        }
        _isCarEngineOn = false;
        _isThisControllerOn = true;
        _isVCamBlendEnded = false;
        if (_vehiculeCamera is not null) _vehiculeCamera.priority = DrivenCameraPriority;
        if (_vehicule is not null) _vehicule.Enabled = true;
        if (_vehiculeBoxCollider is not null) _vehiculeBoxCollider.Enabled = false;
        if (_vehiculeSphereCollider is not null) _vehiculeSphereCollider.Enabled = true;
    }

    private void Leave()
    {
        _isThisControllerOn = false;
        if (_player is not null && _player.Transform.Parent == Transform) _player.Transform.SetParent(null, worldPositionStays: true);
        _isCarEngineOn = false;
        if (StopSounds() is { } fade) StartCoroutine(fade);
        if (_vehiculeCamera is not null) _vehiculeCamera.priority = 0;
        if (_vehicule?.getBody() is { } body) body.velocity = Vector3.Zero;
        if (_vehicule is not null) _vehicule.Enabled = false;
        if (_vehiculeBoxCollider is not null) _vehiculeBoxCollider.Enabled = true;
        if (_vehiculeSphereCollider is not null) _vehiculeSphereCollider.Enabled = false;
        _horizontal = _vertical = _targetSpeed = 0;
        _isKlaxon = false;
        _handBack = StartCoroutine(delayTogglePlayerController());
    }

    protected virtual IEnumerator delayTogglePlayerController()
    {
        yield return new WaitForSeconds(HandBackSeconds);
        _handBack = null;
        _OnTogglePlayerController?.Raise(null);
    }

    /// <summary>The player sits in the vehicle: a child of it at its origin.</summary>
    public void DisablePlayer()
    {
        _player ??= Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        if (_player is null) return;
        _player.Transform.SetParent(Transform, worldPositionStays: false);
        _player.Transform.LocalPosition = Vector3.Zero;
    }

    protected virtual void CameraBlendOutInEnded()
    {
        DisablePlayer();
        _OnChangeTouchPadOnOff?.Raise(true);
        _isCarEngineOn = true;
    }

    protected virtual void IsInterfacePhotoOnOff(bool isOn) => _IsInterfacePhotoOnOff = isOn;

    // ---------- every frame ----------

    protected override void Update()
    {
        if (!_isThisControllerOn) return;
        UpdateVehicule();
        UpdateSounds();
    }

    protected virtual void UpdateVehicule()
    {
        if (!_isVCamBlendEnded) WatchCamera();
        if (!_isCarEngineOn) return;

        if (HasFallen())
        {
            if (_isRespawning) return;
            _isRespawning = true;
            if (_vehicule is not null) _vehicule.Enabled = false;
            ResetToSpawnPoint();
            return;
        }
        if (_isRespawning)
        {
            _isRespawning = false;
            if (_vehicule is not null) _vehicule.Enabled = true;
        }
        if (_isKlaxon) return;

        if (_vehicule is not null)
        {
            _vehicule.setSteering(_horizontal);
            _vehicule.setMotor(_targetSpeed);
            if (_vehicleBody is not null) _vehicleBody.Rotation = _vehicule.getGroundRotationSmooth();
            if (_isJumping && !_vehicule.isJumping())
            {
                EndOfJump();
                _isJumping = false;
            }
        }
    }

    /// <summary>Below the world: under <see cref="FallHeight"/> where there is no ground, or that far under the ground
    /// (valleys of a terrain may lie below the height itself).</summary>
    public bool HasFallen()
    {
        var p = Transform.Position;
        if (Physics.SampleTerrainHeight(p, out float ground)) return p.Y < MathF.Min(FallHeight, ground + FallHeight);
        return p.Y < FallHeight;
    }

    /// <summary>Seats the player once the vehicle's camera is live and no blend runs.</summary>
    private void WatchCamera()
    {
        var brain = CameraBrain.First(Runtime);
        if (brain is null || _vehiculeCamera is null) return;
        if (brain.IsBlending || brain.ActiveVirtualCamera != _vehiculeCamera) return;
        _isVCamBlendEnded = true;
        CameraBlendOutInEnded();
    }

    protected virtual void UpdateSounds() => _currentLerpTime = MathF.Min(_currentLerpTime + Runtime.Time.DeltaTime, _lerpTime);

    protected virtual IEnumerator? StopSounds() => null;

    // ---------- joystick ----------

    public void OnVirtualTouchJoystickStart(VirtualTouchJoystick _)
    {
        if (!_isThisControllerOn) return;
        _horizontal = _vertical = 0;
        _targetSpeed = 0.5f;
    }

    public void OnVirtualTouchJoystickMove(VirtualTouchJoystick joystick)
    {
        if (!_isThisControllerOn) return;
        if (_IsInterfacePhotoOnOff)
        {
            _horizontal = _vertical = _targetSpeed = 0;
            _isKlaxon = false;
            return;
        }
        _horizontal = MathEx.Clamp01(joystick.percentageX) * 2 - 1;
        _vertical = MathEx.Clamp01(joystick.percentageY) * 2 - 1;
        _targetSpeed = Throttle(_vertical);
    }

    /// <summary>Near the starting point the vehicle drives forward at half throttle; only a finger pulled well down reverses.</summary>
    public static float Throttle(float v) => v >= 0 ? 0.5f + 0.5f * v : v >= -0.75f ? 0.5f : 0.5f * v;

    public void OnVirtualTouchJoystickEnd(VirtualTouchJoystick _)
    {
        if (!_isThisControllerOn) return;
        _horizontal = _vertical = _targetSpeed = 0;
        _isKlaxon = false;
    }

    private void OnPlayerCollideWithLimitZone(GameObject? _)
    {
        if (_isThisControllerOn) _targetSpeed = 0;
    }

    public virtual void OnJump()
    {
        if (!_isThisControllerOn || _vehicule is null) return;
        _vehicule._delayToCheckEndOfJumping = 0;
        _vehicule._doJump = true;
        _isJumping = true;
    }

    public virtual void EndOfJump() { }

    // ---------- falling out of the world ----------

    public void ResetToSpawnPoint()
    {
        Transform.Rotation = Quaternion.Identity;
        Transform? best = null;
        if (_spawnPoints is not null)
        {
            float bestDistance = float.PositiveInfinity;
            foreach (var child in _spawnPoints.Children)
            {
                float d = Vector3.DistanceSquared(child.Position, Transform.Position);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = child;
                }
            }
        }
        if (best is not null)
        {
            Runtime.Log.Info("Teleporting to " + best.GameObject.Name);
            Transform.Rotation = best.Rotation;
            Transform.Position = best.Position;
        }
        else
        {
            // No spawn point (or a parent without children): back where the vehicle was placed.
            Transform.Rotation = _defaultRespawnTransformRotation;
            Transform.Position = _defaultRespawnTransformPosition;
        }
        if (_vehicule?.getBody() is { } body) body.velocity = Vector3.Zero;
        _targetSpeed = 0;
    }

    // ---------- sounds ----------

    /// <summary>A positional sound source on a child object of the vehicle.</summary>
    protected AudioSource GenerateAudioSource(string name, float minDistance, float volume, string clip, bool loop, bool playNow, bool playOnAwake)
    {
        var go = Runtime.CreateObject(name, GameObject.Scene);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        var source = go.AddComponent<AudioSource>();
        source.spatialBlend = 1;
        source.minDistance = minDistance;
        source.volume = volume;
        source.clipAddress = clip;
        source.loop = loop;
        source.playOnAwake = playOnAwake;
        if (playNow) source.Play();
        return source;
    }
}
