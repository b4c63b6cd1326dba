/*
 * Runs an entry into the parent vehicle as a chain of camera requests and blend events. A tap from
 * near enough leads to StartAction, which asks for the zoom camera or goes straight to DriveIn;
 * OnVCamBlend then takes the next step as each blend ends. DriveInEnded and the back button raise
 * the same toggle channel with the vehicle, first to hand over control and later to give it back.
 * The cameras are looked up in Start, so an entry by camera has to come after it.
 */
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
public sealed class DriveIconCollider : BaseIconCollider
{
    public float _distanceZoomIn = 8f;

    private VirtualCamera? _vcam, _vcamDrive;
    private GameEvent? _OnBtVCamBackDown;
    private GameObjectGameEvent? _OnTogglePlayerController;
    private VCamBlendGameEvent? _OnVCamBlend;
    private BoolVariable? _VCamIsBlending;
    private BoolGameEvent? _OnChangeBtVCamBackOnOff;
    private bool _isDriving;

    public bool IsDriving => _isDriving;

    private GameObject? Vehicle => Transform.Parent?.GameObject;

    protected override void Awake()
    {
        base.Awake();
        _OnBtVCamBackDown = GetChannel<GameEvent>(ChannelNames.OnBtVCamBackDown);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
    }

    protected override void Start()
    {
        base.Start();
        // The icon is a child of the vehicle, so the cameras are sought among its siblings;
        // without a parent both stay null.
        if (Transform.Parent is { } vehicle) (_vcam, _vcamDrive) = DriveCollider.EntryCameras(vehicle);
        var director = BaseVcamManager.Instance;
        director?.RegisterVCam(_vcam, VCamType.Zoom);
        director?.RegisterVCam(_vcamDrive, VCamType.Mount);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnVCamBlend, OnVCamBlend);
        Listen(_OnBtVCamBackDown, OnBtVCamBackDown);
    }

    /// <summary>Hidden while the child drives.</summary>
    public override void DisplayIconOnOff(bool isOn) => SetShown(isOn && isColliderOn && !_isDriving && !_isEncours);

    public override void OnSimpleTap(GestureProxy gesture)
    {
        // Both sides are squared distances: with a display distance of 20, a tap is refused once
        // the value passes 400.
        if (_isDriving || _currentDistance > (float)_displayDistance * _displayDistance) return;
        base.OnSimpleTap(gesture);
    }

    public override void StartAction()
    {
        base.StartAction();
        // Squared again: at the default of 8 the limit is 64, so a camera 10 units away (100)
        // zooms first and one 5 units away (25) skips to the drive camera.
        if (_currentDistance > _distanceZoomIn * _distanceZoomIn)
            BaseVcamManager.Instance?.ActiveVcam(_vcam, GameObject, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        else DriveIn();
    }

    /// <summary>The child sits in the vehicle at once, without any camera move.</summary>
    public void StartDirectInDriveMode()
    {
        // The back button answers only while this flag is set, and no camera step sets it on this
        // path.
        _isDriving = true;
        DriveInEnded();
    }

    private void DriveIn()
    {
        // Set before the blend starts, so that the icon stays hidden and further taps are refused
        // during the move.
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
        // Cleared first, so a second press finds nothing to do; StopAction waits for the end of
        // the blend.
        _isDriving = false;
        _OnChangeBtVCamBackOnOff?.Raise(false);
        _OnTogglePlayerController?.Raise(Vehicle);
        BaseVcamManager.Instance?.ReturnToPlayerCamera(_vcam?.GameObject, VCamBlendEventType.DriveOutStart, VCamBlendEventType.DriveOutEnded);
    }

}
