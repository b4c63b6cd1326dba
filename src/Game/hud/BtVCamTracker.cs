/*
 * Places one marker per frame from three world points worked out once. Awake only fetches channels
 * and the button; the first late update runs FirstFrame, which reads the fields given through
 * Setup and samples the camera's paths. After that AfterLateUpdate chooses a point from the
 * current zone and the camera's priority, projects it and shows or hides the marker. _isSetUp and
 * _isActive gate that work, while _isVisible remembers what Show or Hide last did. A tap hands the
 * camera and the exit zone found during setup to the scenario manager.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.Scenario;

namespace Pelorin.Hud;

/// <summary>
/// An on-screen marker of a zone camera: it floats over the place where the travel to its camera starts (or
/// ends, from that camera's own zone), or, while its camera is live, where the way back ends. Tapping it asks
/// the scenario for that camera. Hidden during camera blends, while zoomed on an animal, and when the point
/// it follows is behind the view.
/// </summary>
public sealed class BtVCamTracker : GameBehaviour, IZoneMarker
{
    public static readonly Vector2 Parked = new(-1000, -1000);

    public GameObject? virtualCamera;
    public int id;
    public int indexPathUsed;

    void IZoneMarker.Setup(GameObject? camera, int markerId, int pathIndex)
    {
        virtualCamera = camera;
        id = markerId;
        indexPathUsed = pathIndex;
    }
    private VirtualCamera? _vCam;
    private Camera? _mCamera;
    private UIRect? _rt;
    private bool _isActive;
    private bool _isVisible;
    private UICanvasGroup? _canvasGroup;
    private UIButton? _button;
    private Quaternion _originalAngle = Quaternion.Identity;
    /// <summary>
    /// The camera's own zone, unless an outward path exists at indexPathUsed; then it is the zone
    /// listed for that path.
    /// </summary>
    private int _exitZone;
    private Vector3 _positionStartPath, _positionEndPath, _positionRetourPath;
    private VCamSettings? _vcamSettings;
    private SODatabase? _SODB;
    private ObjectGameEvent? _OnChangeBtVCamTrackerOnOffById;
    private BoolVariable? _VCamIsBlending;
    private VCamTypeVariable? _CurrentVCamType;
    private IntVariable? _CurrentVCamZone;
    private IntCollection? _CurrentAvailableVCamZones;
    private bool _isSetUp;
    private System.Action? _afterLate;

    public bool IsActive => _isActive;
    public bool IsVisible => _isVisible;
    public int ExitZone => _exitZone;
    public Vector3 StartPoint => _positionStartPath;
    public Vector3 EndPoint => _positionEndPath;
    public Vector3 ReturnPoint => _positionRetourPath;

    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _OnChangeBtVCamTrackerOnOffById = GetChannel<ObjectGameEvent>(ChannelNames.OnChangeBtVCamTrackerOnOffById);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _CurrentVCamType = GetChannel<VCamTypeVariable>(ChannelNames.CurrentVCamType);
        _CurrentVCamZone = GetChannel<IntVariable>(ChannelNames.CurrentVCamZone);
        _CurrentAvailableVCamZones = GetChannel<IntCollection>(ChannelNames.CurrentAvailableVCamZones);
        _button = GetComponentInChildren<UIButton>();
    }

    protected override void OnEnabled()
    {
        Listen(_OnChangeBtVCamTrackerOnOffById, OnChangeBtVCamTrackerOnOffById);
        if (_button is not null) _button.Clicked += OnClicked;
        // Ordered after the camera brain so that the projection uses the view of the current
        // frame. The delegate is kept in a field so that OnDisabled removes the same one that was
        // added.
        Runtime.AfterLateUpdateHandlers.Add(_afterLate ??= AfterLateUpdate, FrameOrder.CameraBrain + 10, "zone marker");
    }

    protected override void OnDisabled()
    {
        if (_button is not null) _button.Clicked -= OnClicked;
        if (_afterLate is not null) Runtime.AfterLateUpdateHandlers.Remove(_afterLate);
    }

    // Set up at the marker's first frame: its creator fills its fields right after making it.
    private bool _started;

    private void FirstFrame()
    {
        _started = true;
        _mCamera = Camera.Main(Runtime);
        _rt = GetComponent<UIRect>();
        _canvasGroup = GetComponent<UICanvasGroup>();
        // Forced because _isVisible starts false, and a plain Hide would return early and leave
        // the marker where it was created.
        Hide(force: true);
        if (virtualCamera is null)
        {
            Runtime.Log.Warning("BtVCamTracker virtualCamera null");
            return;
        }
        _vCam = virtualCamera.GetComponent<VirtualCamera>();
        _originalAngle = virtualCamera.Transform.Rotation;
        _vcamSettings = virtualCamera.GetComponent<VCamSettings>();
        if (_vCam is null || _vcamSettings is null)
        {
            Runtime.Log.Error("Attention Vcam de zone sans VCamSettings !!!");
            return;
        }
        var at = virtualCamera.Transform.Position;
        // The camera's own position is the fallback for all three points when a path is absent.
        _positionStartPath = _positionEndPath = _positionRetourPath = at;
        _exitZone = (int)_vcamSettings.zone;
        // The three arrays are read at the same index but may differ in length, so each is
        // checked. With index 1, two zones, one outward path and two return paths, start and end
        // stay at the camera while the return point comes from the second return path.
        if (indexPathUsed < _vcamSettings.tabPathsForZone.Length)
        {
            if (indexPathUsed < _vcamSettings.tabPathsAller.Length && _vcamSettings.tabPathsAller[indexPathUsed] is { } aller)
            {
                _positionStartPath = aller.EvaluatePosition(0);
                _positionEndPath = aller.EvaluatePosition(1);
                // The way back ends where the outward path began, unless a return path below
                // replaces it.
                _positionRetourPath = _positionStartPath;
                _exitZone = (int)_vcamSettings.tabPathsForZone[indexPathUsed];
            }
            if (indexPathUsed < _vcamSettings.tabPathsRetour.Length && _vcamSettings.tabPathsRetour[indexPathUsed] is { } retour)
                _positionRetourPath = retour.EvaluatePosition(1);
        }
        // The early returns above leave this false for good, since _started is already set and
        // setup is not tried again; such a marker stays hidden and ignores on/off events.
        _isSetUp = true;
        // A marker with id 0 starts active; any other waits for an event carrying its id.
        if (id == 0) _isActive = true;
    }

    public void OnChangeBtVCamTrackerOnOffById(object? payload)
    {
        // Events that arrive before the first late update are dropped, not stored, because setup
        // has not finished.
        if (payload is not BtVcamTrackerEventObject e || e.id != id || !_isSetUp) return;
        _isActive = e.isOn;
        // A marker switched off goes away at once rather than staying where it was.
        if (!_isActive) Hide();
    }

    private bool PathLeadsFromCurrentZone(int current) =>
        _vcamSettings is { } s && indexPathUsed < s.tabPathsForZone.Length && (int)s.tabPathsForZone[indexPathUsed] == current;

    private void AfterLateUpdate()
    {
        if (!_started) FirstFrame();
        if (!_isActive || !_isSetUp || _vCam is null || _vcamSettings is null) return;
        if (_VCamIsBlending is { Value: true })
        {
            Hide();
            return;
        }
        int current = _CurrentVCamZone?.Value ?? 0;
        bool live = _vCam.priority > 0;
        // Say the camera is in zone 3 and its path is listed for zone 1. While it is not live and
        // no zoom is on, the marker sits at the end point from zone 3, at the start point from
        // zone 1, and is hidden from zone 2. Once live, it sits at the return point, but only if
        // zone 1 is among the available zones.
        bool visibleFromHere = (int)_vcamSettings.zone == current || PathLeadsFromCurrentZone(current);
        Vector3 target;
        if (!live && _CurrentVCamType?.Value != VCamType.Zoom && visibleFromHere)
            target = (int)_vcamSettings.zone == current ? _positionEndPath : _positionStartPath;
        else if (live && indexPathUsed < _vcamSettings.tabPathsForZone.Length
                 && _CurrentAvailableVCamZones?.Contains((int)_vcamSettings.tabPathsForZone[indexPathUsed]) == true)
            target = _positionRetourPath;
        else
        {
            Hide();
            return;
        }
        // The main camera is cached and looked up again only when it is missing, destroyed or
        // inactive.
        if (_mCamera is null || _mCamera.IsDestroyed || !_mCamera.IsActiveAndEnabled) _mCamera = Camera.Main(Runtime);
        if (_mCamera is null) return;
        var screen = ScreenProjection.WorldToScreen(_mCamera, target, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        if (screen is not { } p)
        {
            // Behind the view: a marker there would point at nothing.
            Hide();
            return;
        }
        // Positioned before Show, so the marker does not appear at the parked place first, and
        // again each frame to follow the moving view.
        _rt?.SetScreenPosition(p);
        if (!_isVisible) Show();
    }

    private void Show()
    {
        _isVisible = true;
        _canvasGroup?.Show();
    }

    private void Hide(bool force = false)
    {
        // AfterLateUpdate may call this on every frame of a blend, so an already hidden marker
        // returns at once.
        if (!_isVisible && !force) return;
        _isVisible = false;
        _canvasGroup?.Hide();
        _rt?.SetScreenPosition(Parked);
    }

    private void OnClicked(UIButton _) => ChangeVCam();

    /// <summary>Asks the scenario for this marker's camera.</summary>
    public void ChangeVCam()
    {
        // Still null before the first late update, or when the object has no VirtualCamera; a tap
        // then does nothing.
        if (_vCam is null) return;
        BaseScenarioManager.Instance?.TouchCamera(_vCam, _exitZone);
    }
}
