using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Player;

/// <summary>
/// The camera director of a scene: every camera change goes through it. It keeps the registered virtual
/// cameras by kind, makes one live at priority 100 (all others 0) and announces each switch on "OnVCamBlend"
/// as a start event and, once the blend is over, an end event; "VCamIsBlending" is true in between (the
/// HUD, the touch handlers and the scenarios stay out of the way of a moving camera). Reached through
/// <c>Singleton&lt;BaseVcamManager&gt;.Instance</c>.
/// A request made while a blend runs is kept and the latest one is carried out when the blend ends; a
/// request without a usable camera is logged and ignored, so the director never waits for an end that
/// cannot come.
/// </summary>
public class BaseVcamManager : Singleton<BaseVcamManager>
{
    /// <summary>Priority of the live camera; vehicles raise theirs above it while they drive.</summary>
    public const int LivePriority = 100;

    /// <summary>A blend that has not ended this long after its own time is given up (its camera never went live).</summary>
    public const float BlendGiveUpMargin = 5f;

    protected readonly List<VirtualCamera> _listVCamZones = new();
    protected readonly List<VirtualCamera> _listVCamZooms = new();
    protected readonly List<VirtualCamera> _listVCamFollows = new();
    protected readonly List<VirtualCamera> _listVCamMounts = new();
    protected readonly List<VirtualCamera> _listVCamMountAndFollows = new();
    protected VirtualCamera? _vCamPlayer;
    protected readonly Dictionary<VirtualCamera, Quaternion> _dictOriginalAnglesByVcam = new();
    protected VirtualCamera? _currentVCam;
    protected VirtualCamera? _currentZoneVCam, _currentZoomVCam, _currentFollowVCam, _currentMountVCam, _currentMountAndFollowVCam;
    protected bool _isWaitingForBlendEnd;
    protected VCamBlendEventType _startEventType, _endEventType;
    protected GameObject? _currentGO;
    protected CameraBrain? _brain;
    protected SODatabase? _SODB;
    protected VCamBlendGameEvent? _OnVCamBlend;
    protected VCamTypeVariable? _CurrentVCamType;
    protected BoolVariable? _VCamIsBlending;
    protected IntVariable? _CurrentVCamZone;
    protected BoolGameEvent? _OnToggleUnderWaterOnOff;
    protected Camera? _mainCamera;
    protected Quaternion _rotationNeeded = Quaternion.Identity;
    protected Vector3 _positionNeeded;
    protected VirtualCamera? _toVcam, _fromVcam;
    protected bool _isWaitingForPlacingCamera, _isUpdateUnderwaterOk;
    protected CameraBlend _defaultBlendDef = CameraBlend.Default;
    protected bool _isModeUnderWaterPossible = true;
    protected bool _isInit, _isStopUpdating;

    private System.Action? _pendingRequest;
    private int _requestCount;
    private float _waitSeconds;
    private float _waitLimit;
    private bool _warnedNoBrain;

    public bool IsModeUnderWaterPossible => _isModeUnderWaterPossible;

    /// <summary>A start event has been raised and its end event has not.</summary>
    public bool IsWaitingForBlendEnd => _isWaitingForBlendEnd;

    /// <summary>The camera the director last made live (the target of the current or last switch).</summary>
    public VirtualCamera? CurrentVCam => _currentVCam;

    /// <summary>True while a later request is kept for the end of the running switch.</summary>
    public bool HasPendingRequest => _pendingRequest is not null;

    public VirtualCamera? GetPlayerVcam() => _vCamPlayer;

    /// <summary>The camera's local rotation when it was registered.</summary>
    public bool TryGetOriginalAngle(VirtualCamera vcam, out Quaternion angle) => _dictOriginalAnglesByVcam.TryGetValue(vcam, out angle);

    /// <summary>True while this director cannot take a request now (the zone director adds its path travels).</summary>
    protected virtual bool IsBusy => _isWaitingForBlendEnd;

    protected override void OnAwake()
    {
        _SODB = ChannelDatabase;
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _CurrentVCamType = GetChannel<VCamTypeVariable>(ChannelNames.CurrentVCamType);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _CurrentVCamZone = GetChannel<IntVariable>(ChannelNames.CurrentVCamZone);
        _OnToggleUnderWaterOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff);
        if (_VCamIsBlending is not null) _VCamIsBlending.Value = false;
        if (_CurrentVCamZone is not null) _CurrentVCamZone.Value = 0;
        _defaultBlendDef = CameraBlend.Default;
    }

    protected override void Start()
    {
        if (!_isInit) Init();
    }

    protected virtual void Init()
    {
        _brain = CameraBrain.First(Runtime);
        _mainCamera = Camera.Main(Runtime);
        _isInit = true;
    }

    /// <summary>No blend end is detected from now on (the scene is being left).</summary>
    public virtual void StopUpdate() => _isStopUpdating = true;

    // ---------- requests ----------

    /// <summary>Makes <paramref name="vcam"/> live, announcing the pair <paramref name="startEventType"/> /
    /// <paramref name="endEventType"/> with <paramref name="go"/>; a blend of duration 0 means the default
    /// (ease in and out, 2 s). The base ignores <paramref name="exitZone"/>.</summary>
    public virtual void ActiveVcam(VirtualCamera? vcam, GameObject? go, VCamBlendEventType startEventType, VCamBlendEventType endEventType,
        CameraBlend blendDef = default, VCamSettingsZone exitZone = VCamSettingsZone.Zone1)
    {
        if (!_isInit) Init();
        if (!IsUsable(vcam, startEventType)) return;
        if (DeferIfBusy(() => ActiveVcam(vcam, go, startEventType, endEventType, blendDef, exitZone))) return;
        BeginRequest();

        _isWaitingForPlacingCamera = false;
        _fromVcam = _toVcam ?? _currentVCam;
        _currentVCam = vcam;
        _toVcam = vcam;
        _startEventType = startEventType;
        _endEventType = endEventType;
        _currentGO = go;
        SetBrainBlend(blendDef.time != 0 ? blendDef : _defaultBlendDef);
        UpdatePriority();
        SetWaitingForBlendEnd(true);
        _isModeUnderWaterPossible = CheckCameraAndAnimalTypeForUnderwater();
    }

    /// <summary>Makes the player camera live again, carrying <paramref name="go"/> (or the camera's own object);
    /// nothing when there is no player camera or it is live already.</summary>
    public virtual void ReturnToPlayerCamera(GameObject? go, VCamBlendEventType startEventType, VCamBlendEventType endEventType, CameraBlend blendDef = default)
    {
        if (DeferIfBusy(() => ReturnToPlayerCamera(go, startEventType, endEventType, blendDef))) return;
        if (_vCamPlayer is null || _currentVCam == _vCamPlayer) return;
        ActiveVcam(_vCamPlayer, go ?? _vCamPlayer.GameObject, startEventType, endEventType, blendDef, 0);
    }

    /// <summary>Makes live again the camera the last switch started from.</summary>
    public void ReturnToPreviousCamera(GameObject? go, VCamBlendEventType startEventType, VCamBlendEventType endEventType, CameraBlend blendDef = default)
    {
        if (DeferIfBusy(() => ReturnToPreviousCamera(go, startEventType, endEventType, blendDef))) return;
        if (_fromVcam is null)
        {
            Runtime.Log.Warning($"{GetType().Name}: no camera to go back to yet ({startEventType} ignored).");
            return;
        }
        ActiveVcam(_fromVcam, go, startEventType, endEventType, blendDef, 0);
    }

    /// <summary>The player camera becomes current again at once (nothing calls it in the game).</summary>
    public virtual void ReturnToDefaultCamera()
    {
        if (_vCamPlayer is null) return;
        _fromVcam = _toVcam;
        _currentVCam = _vCamPlayer;
        _toVcam = _vCamPlayer;
        ClearSlots();
        _startEventType = VCamBlendEventType.ZoomOutStart;
        _endEventType = VCamBlendEventType.ZoomOutEnded;
        BeginRequest();
        UpdatePriority();
        SetWaitingForBlendEnd(true);
    }

    public virtual void ReturnToZoomCamera(VirtualCamera? vcam, GameObject? go) { }

    private bool IsUsable(VirtualCamera? vcam, VCamBlendEventType start)
    {
        if (vcam is null || vcam.IsDestroyed)
        {
            Runtime.Log.Warning($"{GetType().Name}: camera request {start} without a camera ignored.");
            return false;
        }
        if (!vcam.IsActiveAndEnabled)
        {
            Runtime.Log.Warning($"{GetType().Name}: camera '{vcam.Name}' is switched off and can never be shown; {start} ignored.");
            return false;
        }
        return true;
    }

    /// <summary>While a switch runs, keeps the request for its end (a later request replaces it).</summary>
    protected bool DeferIfBusy(System.Action retry)
    {
        if (!_isInit) Init();
        if (!IsBusy) return false;
        _pendingRequest = retry;
        return true;
    }

    protected void BeginRequest()
    {
        _requestCount++;
        _waitSeconds = 0;
    }

    protected void SetBrainBlend(CameraBlend blend)
    {
        _waitLimit = blend.Duration + BlendGiveUpMargin;
        if (_brain is not null) _brain.defaultBlend = blend;
    }

    // ---------- announcing ----------

    protected virtual void SetWaitingForBlendEnd(bool isOn)
    {
        _isWaitingForBlendEnd = isOn;
        if (_VCamIsBlending is not null) _VCamIsBlending.Value = isOn;
        if (isOn)
        {
            // Every wait gets its whole time: a director that skips the base request does not inherit the last one's.
            _waitSeconds = 0;
            _OnVCamBlend?.Raise(new VCamBlend(_currentGO, _startEventType));
            return;
        }
        if (_brain is not null)
            _brain.defaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 2f, _brain.defaultBlend.customCurve);
        _isUpdateUnderwaterOk = false;

        // The latest request kept during the blend goes next, unless a listener of the end event asked first.
        var pending = _pendingRequest;
        _pendingRequest = null;
        int before = _requestCount;
        _OnVCamBlend?.Raise(new VCamBlend(_currentGO, _endEventType));
        if (pending is not null && _requestCount == before && !_isWaitingForBlendEnd) pending();
    }

    // ---------- each frame ----------

    protected override void Update()
    {
        if (_isStopUpdating || !_isWaitingForBlendEnd) return;
        if (IsBlendOver()) SetWaitingForBlendEnd(false);
        else GiveUpIfStuck();
    }

    /// <summary>The blender has finished and shows the current camera.</summary>
    protected bool IsBlendOver()
    {
        if (_brain is null || !_brain.IsActiveAndEnabled)
        {
            if (!_warnedNoBrain)
            {
                _warnedNoBrain = true;
                Runtime.Log.Warning($"{GetType().Name}: the scene has no camera brain; camera changes end at once.");
            }
            return true;
        }
        return !_brain.IsBlending && _brain.IsLive(_currentVCam);
    }

    /// <summary>Ends a wait whose camera never went live, instead of waiting for ever.</summary>
    protected void GiveUpIfStuck()
    {
        _waitSeconds += Runtime.Time.DeltaTime;
        if (_waitSeconds <= _waitLimit) return;
        Runtime.Log.Warning($"{GetType().Name}: camera '{_currentVCam?.Name}' did not go live after {_waitSeconds:0.0} s; {_endEventType} raised anyway.");
        SetWaitingForBlendEnd(false);
    }

    // ---------- priorities ----------

    protected void ClearSlots()
    {
        _currentZoneVCam = _currentZoomVCam = _currentFollowVCam = _currentMountVCam = _currentMountAndFollowVCam = null;
    }

    protected virtual void UpdatePriority()
    {
        if (_vCamPlayer is not null && _currentVCam == _vCamPlayer) ClearSlots();
        else if (_vCamPlayer is not null) _vCamPlayer.priority = 0;

        foreach (var v in _listVCamZones)
        {
            v.priority = 0;
            if (v != _currentVCam) continue;
            _currentZoneVCam = v;
            _currentZoomVCam = _currentFollowVCam = _currentMountVCam = _currentMountAndFollowVCam = null;
        }
        WalkSlot(_listVCamZooms, ref _currentZoomVCam);
        WalkSlot(_listVCamFollows, ref _currentFollowVCam);
        WalkSlot(_listVCamMounts, ref _currentMountVCam);
        WalkSlot(_listVCamMountAndFollows, ref _currentMountAndFollowVCam);

        if (_currentVCam is not null)
        {
            _currentVCam.priority = LivePriority;
            _currentVCam.MoveToTopOfPrioritySubqueue();
        }

        VCamType? kind = SlotKind();
        if (kind is null && _vCamPlayer is not null && _currentVCam == _vCamPlayer) kind = VCamType.Player;
        if (kind is { } k && _CurrentVCamType is not null) _CurrentVCamType.Value = k;
    }

    private void WalkSlot(List<VirtualCamera> list, ref VirtualCamera? slot)
    {
        foreach (var v in list)
        {
            v.priority = 0;
            if (v != _currentVCam) continue;
            // A zoom, follow, mount or mount-and-follow camera clears the other three; the zone slot stays.
            _currentZoomVCam = _currentFollowVCam = _currentMountVCam = _currentMountAndFollowVCam = null;
            slot = v;
        }
    }

    private VCamType? SlotKind() =>
        _currentMountVCam is not null ? VCamType.Mount
        : _currentMountAndFollowVCam is not null ? VCamType.MountAndFollow
        : _currentFollowVCam is not null ? VCamType.Follow
        : _currentZoomVCam is not null ? VCamType.Zoom
        : _currentZoneVCam is not null ? VCamType.Zone
        : null;

    /// <summary>The kind of the live camera; an unregistered one (a cinematic camera) is answered as Player.</summary>
    public VCamType GetCurrentVCamType()
    {
        if (SlotKind() is { } k) return k;
        if (_currentVCam != _vCamPlayer) Runtime.Log.Info("Vcam non enregistré : ex camera type cinématique");
        return VCamType.Player;
    }

    /// <summary>Whether the underwater look may show for the live camera: the player's view, or a swimming animal's.</summary>
    public bool CheckCameraAndAnimalTypeForUnderwater()
    {
        if (GetCurrentVCamType() == VCamType.Player) return true;
        var animal = _currentVCam?.GetComponentInParent<ISwimmingSubject>();
        return animal is null || animal.IsSwimmer;
    }

    // ---------- registration ----------

    public virtual void RegisterVCam(VirtualCamera? vcam, VCamType aType, bool isForceResetOriginalAngle = false)
    {
        if (vcam is null)
        {
            Runtime.Log.Warning($"{GetType().Name}: a {aType} camera was registered without a camera.");
            return;
        }
        switch (aType)
        {
            case VCamType.Zone: RegisterVCamZone(vcam, isForceResetOriginalAngle); break;
            case VCamType.Zoom: RegisterVCamZoom(vcam); break;
            case VCamType.Mount: RegisterVCamMount(vcam); break;
            case VCamType.Player: RegisterVCamPlayer(vcam); break;
            case VCamType.Follow: RegisterVCamFollow(vcam); break;
            case VCamType.MountAndFollow: RegisterVCamMountAndFollow(vcam); break;
        }
        // One entry per camera: registering again keeps the first angle.
        _dictOriginalAnglesByVcam.TryAdd(vcam, vcam.Transform.LocalRotation);
        UpdatePriority();
    }

    protected virtual void RegisterVCamPlayer(VirtualCamera vcam)
    {
        _vCamPlayer = vcam;
        if (vcam.priority > 0)
        {
            _currentVCam = vcam;
            UpdatePriority();
        }
    }

    protected virtual void RegisterVCamZone(VirtualCamera vcam, bool isForceResetOriginalAngle) => AddTo(_listVCamZones, vcam);
    protected virtual void RegisterVCamZoom(VirtualCamera vcam) => AddTo(_listVCamZooms, vcam);
    protected virtual void RegisterVCamFollow(VirtualCamera vcam) => AddTo(_listVCamFollows, vcam);
    protected virtual void RegisterVCamMount(VirtualCamera vcam) => AddTo(_listVCamMounts, vcam);
    protected virtual void RegisterVCamMountAndFollow(VirtualCamera vcam) => AddTo(_listVCamMountAndFollows, vcam);

    private void AddTo(List<VirtualCamera> list, VirtualCamera vcam)
    {
        if (!list.Contains(vcam)) list.Add(vcam);
        UpdatePriority();
    }

    public virtual void UnRegisterVCam(VirtualCamera? vcam)
    {
        if (vcam is null) return;
        _listVCamZones.Remove(vcam);
        _listVCamZooms.Remove(vcam);
        _listVCamFollows.Remove(vcam);
        _listVCamMounts.Remove(vcam);
        _listVCamMountAndFollows.Remove(vcam);
        _dictOriginalAnglesByVcam.Remove(vcam);
        if (_vCamPlayer == vcam) _vCamPlayer = null;
        if (_currentVCam == vcam) _currentVCam = null;
    }
}
