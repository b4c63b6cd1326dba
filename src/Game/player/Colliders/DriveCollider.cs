using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Scenario;

namespace Pelorin.Player;

/// <summary>
/// A vehicle entered by tapping it: the camera does the walking. From afar a zoom camera flies to the vehicle
/// first; then the drive camera (the seat view) blends in, and at its end the vehicle's controller takes the
/// player ("OnTogglePlayerController" with the vehicle), the back button shows and "OnDriveStart" is raised.
/// The back button drives out: the vehicle gives control back and the camera returns to the player, who steps
/// out where the zoom camera stands; "OnDriveStop" is raised at the end of that blend.
/// </summary>
public sealed class DriveCollider : BaseObjectColliderLight
{
    public float _distanceZoomIn = 8f;
    public bool _isIgnoreDistanceForTouch = true;

    private VirtualCamera? _vcam, _vcamDrive;
    private GameEvent? _OnBtVCamBackDown, _OnDriveStop;
    private GameObjectGameEvent? _OnTogglePlayerController, _OnDriveStart;
    private VCamBlendGameEvent? _OnVCamBlend;
    private VCamTypeVariable? _CurrentVCamType;
    private BoolVariable? _VCamIsBlending;
    private BoolGameEvent? _OnChangeBtVCamBackOnOff;
    private GestureGameEvent? _OnSimpleTap;
    private bool _isEncours, _isDriving, _isCameraMoving;

    /// <summary>Seconds an entry waits for its camera to start moving before it gives up (a refused camera request
    /// would otherwise leave the vehicle busy and every touchable object deaf).</summary>
    public const float EntryStartSeconds = 10f;

    public bool IsBusy => _isEncours;
    public bool IsDriving => _isDriving;
    public VirtualCamera? ZoomCamera => _vcam;
    public VirtualCamera? DriveCamera => _vcamDrive;

    public DriveCollider()
    {
        _nearDistance = 10;
        _mediumDistance = 100;
        _farDistance = 150;
        _isUseHighLightEffect = true;
        isColliderOn = true;
        _isColliderOnWhenInterfacePhotoOn = true;
    }

    protected override void Awake()
    {
        base.Awake();
        _OnBtVCamBackDown = GetChannel<GameEvent>(ChannelNames.OnBtVCamBackDown);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _CurrentVCamType = GetChannel<VCamTypeVariable>(ChannelNames.CurrentVCamType);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
        _OnDriveStart = GetChannel<GameObjectGameEvent>(ChannelNames.OnDriveStart);
        _OnDriveStop = GetChannel<GameEvent>(ChannelNames.OnDriveStop);
        _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);
    }

    protected override void Start()
    {
        base.Start();
        (_vcam, _vcamDrive) = EntryCameras(Transform);
        var director = BaseVcamManager.Instance;
        director?.RegisterVCam(_vcam, VCamType.Zoom);
        director?.RegisterVCam(_vcamDrive, VCamType.Mount);
    }

    /// <summary>The first two virtual cameras among a vehicle's children: the zoom camera, then the drive camera.</summary>
    internal static (VirtualCamera? zoom, VirtualCamera? drive) EntryCameras(Transform vehicle)
    {
        VirtualCamera? zoom = null, drive = null;
        foreach (var child in vehicle.Children)
        {
            if (child.GameObject.GetComponent<VirtualCamera>() is not { } cam) continue;
            if (zoom is null) zoom = cam;
            else
            {
                drive = cam;
                break;
            }
        }
        return (zoom, drive);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnVCamBlend, OnVCamBlend);
        Listen(_OnBtVCamBackDown, OnBtVCamBackDown);
        Listen(_OnSimpleTap, OnSimpleTap);
    }

    public void OnSimpleTap(GestureProxy gesture)
    {
        if (gesture.pickedUIObject is not null || gesture.pickedObject != GameObject || !isColliderOn) return;
        if (!_isIgnoreDistanceForTouch && _currentDistance != HightLightColliderDistance.Near) return;
        if (CoreServices.Find<ITouchGate>() is { } gate && !gate.CanTouchTarget(GameObject)) return;
        if (_isEncours) return;
        StartAction();
    }

    public void StartAction()
    {
        _isEncours = true;
        _isCameraMoving = false;
        _OnChangeActionCollidersOnOff?.Raise(false);
        StartCoroutine(GiveUpIfTheCameraNeverMoves());
        if (SquaredCameraDistance() > _distanceZoomIn * _distanceZoomIn)
            BaseVcamManager.Instance?.ActiveVcam(_vcam, GameObject, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        else StartCoroutine(DriveIn());
    }

    private float SquaredCameraDistance()
    {
        var cam = _cameraTransform ?? Runtime.FindObjectsWithTag("MainCamera").FirstOrDefault()?.Transform;
        return cam is null ? 0 : Vector3.DistanceSquared(cam.Position, Transform.Position);
    }

    private IEnumerator GiveUpIfTheCameraNeverMoves()
    {
        float waited = 0;
        while (!_isCameraMoving && waited < EntryStartSeconds)
        {
            yield return null;
            waited += Runtime.Time.DeltaTime;
        }
        if (_isCameraMoving || !_isEncours) yield break;
        Runtime.Log.Warning($"DriveCollider on '{Name}': the camera never moved; the entry is given up.");
        _isEncours = _isDriving = false;
        _OnChangeActionCollidersOnOff?.Raise(true);
    }

    private IEnumerator DriveIn()
    {
        yield return new WaitForEndOfFrame();
        _isDriving = true;
        BaseVcamManager.Instance?.ActiveVcam(_vcamDrive, GameObject, VCamBlendEventType.DriveInStart, VCamBlendEventType.DriveInEnded);
    }

    private void OnVCamBlend(VCamBlend e)
    {
        if (!_isEncours) return;
        if (e.go == GameObject && e.eventType is VCamBlendEventType.ZoomInStart or VCamBlendEventType.DriveInStart) _isCameraMoving = true;
        switch (e.eventType)
        {
            case VCamBlendEventType.ZoomInEnded:
                StartCoroutine(DriveIn());
                break;
            case VCamBlendEventType.DriveInEnded:
                DriveInEnded();
                break;
            case VCamBlendEventType.DriveOutEnded:
                StopAction();
                break;
        }
    }

    private void DriveInEnded()
    {
        _OnTogglePlayerController?.Raise(GameObject);
        _OnChangeBtVCamBackOnOff?.Raise(true);
        _OnDriveStart?.Raise(GameObject);
    }

    private void OnBtVCamBackDown()
    {
        if (_VCamIsBlending?.Value ?? false) return;
        if (_isDriving) DriveOut();
    }

    private void DriveOut()
    {
        _isDriving = false;
        _OnChangeBtVCamBackOnOff?.Raise(false);
        _OnTogglePlayerController?.Raise(GameObject);
        BaseVcamManager.Instance?.ReturnToPlayerCamera(_vcam?.GameObject, VCamBlendEventType.DriveOutStart, VCamBlendEventType.DriveOutEnded);
    }

    public void StopAction()
    {
        _isEncours = false;
        _OnChangeActionCollidersOnOff?.Raise(true);
        _OnDriveStop?.Raise();
    }
}
