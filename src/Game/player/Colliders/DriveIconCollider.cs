using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Scenario;

namespace Pelorin.Player;

/// <summary>
/// A floating tap icon above a vehicle (its parent): tapping it enters the vehicle by camera as
/// <see cref="DriveCollider"/> does, and the back button drives out. The icon shows only within
/// <see cref="_displayDistance"/> of the camera and hides while an entry runs. A scenario can seat the child
/// directly with <see cref="StartDirectInDriveMode"/>.
/// </summary>
public sealed class DriveIconCollider : GameBehaviour
{
    public float _distanceZoomIn = 8f;
    public float _displayDistance = 50f;

    private VirtualCamera? _vcam, _vcamDrive;
    private GameEvent? _OnBtVCamBackDown;
    private GameObjectGameEvent? _OnTogglePlayerController;
    private VCamBlendGameEvent? _OnVCamBlend;
    private BoolVariable? _VCamIsBlending;
    private BoolGameEvent? _OnChangeBtVCamBackOnOff, _OnChangeActionCollidersOnOff;
    private GestureGameEvent? _OnSimpleTap;
    private bool _isEncours, _isDriving, _isColliderOn = true;
    private float _currentDistance;

    public bool IsBusy => _isEncours;
    public bool IsDriving => _isDriving;

    private GameObject? Vehicle => Transform.Parent?.GameObject;

    protected override void Awake()
    {
        _OnBtVCamBackDown = GetChannel<GameEvent>(ChannelNames.OnBtVCamBackDown);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);
        int layer = Runtime.Layers.NameToLayer(HightLightCollider.TouchLayer);
        if (layer >= 0) GameObject.Layer = layer;
    }

    protected override void Start()
    {
        if (Transform.Parent is { } vehicle) (_vcam, _vcamDrive) = DriveCollider.EntryCameras(vehicle);
        var director = BaseVcamManager.Instance;
        director?.RegisterVCam(_vcam, VCamType.Zoom);
        director?.RegisterVCam(_vcamDrive, VCamType.Mount);
    }

    protected override void OnEnabled()
    {
        Listen(_OnVCamBlend, OnVCamBlend);
        Listen(_OnBtVCamBackDown, OnBtVCamBackDown);
        Listen(_OnSimpleTap, OnSimpleTap);
        Listen(_OnChangeActionCollidersOnOff, on => _isColliderOn = on);
    }

    protected override void Update()
    {
        var cam = Runtime.FindObjectsWithTag("MainCamera").FirstOrDefault()?.Transform;
        _currentDistance = cam is null ? 0 : Vector3.DistanceSquared(cam.Position, Transform.Position);
        bool show = !_isEncours && !_isDriving && _currentDistance <= _displayDistance * _displayDistance;
        foreach (var model in GameObject.GetComponents<PrimitiveModel>()) model.Enabled = show;
    }

    public void OnSimpleTap(GestureProxy gesture)
    {
        if (gesture.pickedUIObject is not null || gesture.pickedObject != GameObject || !_isColliderOn || _isEncours || _isDriving) return;
        if (_currentDistance > _displayDistance * _displayDistance) return;
        if (CoreServices.Find<ITouchGate>() is { } gate && !gate.CanTouchTarget(GameObject)) return;
        StartAction();
    }

    public void StartAction()
    {
        _isEncours = true;
        _OnChangeActionCollidersOnOff?.Raise(false);
        if (_currentDistance > _distanceZoomIn * _distanceZoomIn)
            BaseVcamManager.Instance?.ActiveVcam(_vcam, GameObject, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        else DriveIn();
    }

    /// <summary>The child sits in the vehicle at once, without any camera move.</summary>
    public void StartDirectInDriveMode()
    {
        _isDriving = true;
        DriveInEnded();
    }

    private void DriveIn()
    {
        _isDriving = true;
        BaseVcamManager.Instance?.ActiveVcam(_vcamDrive, GameObject, VCamBlendEventType.DriveInStart, VCamBlendEventType.DriveInEnded);
    }

    private void OnVCamBlend(VCamBlend e)
    {
        if (!_isEncours) return;
        switch (e.eventType)
        {
            case VCamBlendEventType.ZoomInEnded: DriveIn(); break;
            case VCamBlendEventType.DriveInEnded: DriveInEnded(); break;
            case VCamBlendEventType.DriveOutEnded: StopAction(); break;
        }
    }

    private void DriveInEnded()
    {
        _OnTogglePlayerController?.Raise(Vehicle);
        _OnChangeBtVCamBackOnOff?.Raise(true);
    }

    private void OnBtVCamBackDown()
    {
        if (_VCamIsBlending?.Value ?? false) return;
        if (!_isDriving) return;
        _isDriving = false;
        _OnChangeBtVCamBackOnOff?.Raise(false);
        _OnTogglePlayerController?.Raise(Vehicle);
        BaseVcamManager.Instance?.ReturnToPlayerCamera(_vcam?.GameObject, VCamBlendEventType.DriveOutStart, VCamBlendEventType.DriveOutEnded);
    }

    private void StopAction()
    {
        _isEncours = false;
        _OnChangeActionCollidersOnOff?.Raise(true);
    }
}
