using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// Turns a tap on an animal into a zoom on it, and the camera-back button into the way back to the player.
/// The animal's behaviour holds still while it is zoomed on; every touchable object is deaf meanwhile.
/// </summary>
public sealed class AnimalCollider : BaseObjectColliderLight
{
    public VirtualCamera? _vcam;
    public VirtualCamera? _vcamDrive, _vcamDriveAndFollow, _vcamFollow;

    /// <summary>The species shown, for animals that carry no behaviour; the behaviour's own record wins.</summary>
    public AnimalDefinition? animalDefinition;

    private GestureGameEvent? _OnSimpleTap;
    private VCamBlendGameEvent? _OnVCamBlend;
    private GameEvent? _OnBtVCamBackDown;
    private BoolGameEvent? _OnChangeBtVCamBackOnOff;
    private VCamTypeVariable? _CurrentVCamType;
    private BoolVariable? _VCamIsBlending;
    private GameObjectGameEvent? _OnChangeBtMountOn;
    private GameEvent? _OnChangeBtMountOff;
    private bool _isEncours;
    public bool _canBeMounted;
    public bool _isBtBackSetByScenario = true;
    private WanderScript? _wanderScript;
    public bool _isIgnoreDistanceForTouch = true;

    public bool IsZoomed => _isEncours;

    public AnimalDefinition? Definition => _wanderScript?.animalDef ?? GetComponent<WanderScript>()?.animalDef ?? animalDefinition;

    protected override void Awake()
    {
        _isUseHighLightEffect = false;
        if (GetComponent<Collider>() is null) AddTouchVolume();
        base.Awake();
        _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _OnBtVCamBackDown = GetChannel<GameEvent>(ChannelNames.OnBtVCamBackDown);
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
        _CurrentVCamType = GetChannel<VCamTypeVariable>(ChannelNames.CurrentVCamType);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _OnChangeBtMountOn = GetChannel<GameObjectGameEvent>(ChannelNames.OnChangeBtMountOn);
        _OnChangeBtMountOff = GetChannel<GameEvent>(ChannelNames.OnChangeBtMountOff);
    }

    /// <summary>A box around the animal's model, so that a finger finds it.</summary>
    private void AddTouchVolume()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var model in GameObject.GetComponentsInChildren<PrimitiveModel>(includeInactive: true))
            foreach (var part in model.parts)
            {
                min = Vector3.Min(min, part.offset - part.size * 0.5f);
                max = Vector3.Max(max, part.offset + part.size * 0.5f);
            }
        var box = GameObject.AddComponent<BoxCollider>();
        if (min.X > max.X) return;
        box.center = (min + max) * 0.5f;
        box.size = Vector3.Max(max - min, new Vector3(0.5f));
        box.Refresh();
    }

    protected override void Start()
    {
        base.Start();
        _wanderScript = GetComponent<WanderScript>();
        if (_vcam is null) _vcam = MakeZoomCamera();
        var director = BaseVcamManager.Instance;
        director?.RegisterVCam(_vcam, VCamType.Zoom);
        if (_vcamDrive is not null) director?.RegisterVCam(_vcamDrive, VCamType.Mount);
        if (_vcamDriveAndFollow is not null) director?.RegisterVCam(_vcamDriveAndFollow, VCamType.MountAndFollow);
        if (_vcamFollow is not null) director?.RegisterVCam(_vcamFollow, VCamType.Follow);
    }

    /// <summary>A camera a few body lengths in front of the animal, a little above its head, looking at it.</summary>
    private VirtualCamera MakeZoomCamera()
    {
        var box = GetComponent<BoxCollider>();
        var size = box?.size ?? new Vector3(2, 2, 3);
        var center = box?.center ?? new Vector3(0, 1, 0);
        float reach = MathF.Max(size.Z, MathF.Max(size.X, size.Y)) * 1.3f + 2f;
        var go = Runtime.CreateObject("Zoom Camera");
        go.Transform.SetParent(Transform, worldPositionStays: false);
        go.Transform.LocalPosition = center + new Vector3(reach * 0.35f, size.Y * 0.35f, reach);
        var focus = Runtime.CreateObject("Zoom Focus");
        focus.Transform.SetParent(Transform, worldPositionStays: false);
        focus.Transform.LocalPosition = center;
        var cam = go.AddComponent<VirtualCamera>();
        cam.priority = 0;
        cam.fieldOfView = 50;
        cam.lookAt = focus.Transform;
        go.AddComponent<CameraComposer>();
        go.Transform.Rotation = Transform.LookRotation(focus.Transform.Position - go.Transform.Position, Vector3.UnitY);
        return cam;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnVCamBlend, OnVCamBlend);
        Listen(_OnBtVCamBackDown, OnBtVCamBackDown);
        Listen(_OnSimpleTap, OnSimpleTap);
    }

    public void SetColliderOnOff(bool isOn) => OnChangeActionCollidersOnOff(isOn);

    public void CanBeMounted(bool isOn) => _canBeMounted = isOn;

    public void OnSimpleTap(GestureProxy gesture)
    {
        if (_wanderScript?.IsStatue() ?? false) return;
        if (gesture.pickedUIObject is not null || gesture.pickedObject is not { } picked || !IsMine(picked) || !isColliderOn) return;
        if (!_isIgnoreDistanceForTouch && _currentDistance != HightLightColliderDistance.Near) return;
        if (BaseScenarioManager.Instance is { } scenario && !scenario.CanTouchTarget(GameObject)) return;
        if (_isEncours) return;
        if (_CurrentVCamType?.Value == VCamType.Mount) return;
        ZoomIn();
    }

    private bool IsMine(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void ZoomIn()
    {
        _isEncours = true;
        _wanderScript?.StopWander(true);
        BaseVcamManager.Instance?.ActiveVcam(_vcam, GameObject, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        _OnChangeActionCollidersOnOff?.Raise(false);
    }

    private void OnBtVCamBackDown()
    {
        if (_VCamIsBlending?.Value ?? false) return;
        if (_isEncours) ZoomOut();
    }

    private void ZoomOut()
    {
        BaseVcamManager.Instance?.ReturnToPlayerCamera(null, VCamBlendEventType.ZoomOutStart, VCamBlendEventType.ZoomOutEnded);
        if (!_isBtBackSetByScenario) _OnChangeBtVCamBackOnOff?.Raise(false);
    }

    private void OnVCamBlend(VCamBlend e)
    {
        if (!_isEncours) return;
        switch (e.eventType)
        {
            case VCamBlendEventType.ZoomInEnded:
                if (!_isBtBackSetByScenario) _OnChangeBtVCamBackOnOff?.Raise(true);
                if (_canBeMounted) _OnChangeBtMountOn?.Raise(GameObject);
                break;
            case VCamBlendEventType.ZoomOutStart:
                if (_canBeMounted) _OnChangeBtMountOff?.Raise();
                break;
            case VCamBlendEventType.ZoomOutEnded:
                if (_wanderScript is { IsActiveAndEnabled: true }) _wanderScript.StartWander(false);
                _OnChangeActionCollidersOnOff?.Raise(true);
                _isEncours = false;
                break;
            case VCamBlendEventType.AskForZoomOut:
                ZoomOut();
                break;
        }
    }
}
