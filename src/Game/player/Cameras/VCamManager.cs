/*
 * Runs a camera switch as a state machine: a request fills the shared fields and raises the start
 * event, then Update moves it on frame by frame until the end event. ActiveVcam picks one of two
 * sequences: placing, retour travel and blend, or blend and, where the target has an aller path, a
 * travel along it. _isWaitingForBlendEnd stays set through the whole sequence, while the placing
 * and path flags tell Update which stage runs. The base class keeps a request that arrives
 * meanwhile, raises the events and detects the blend's end. _currentVCam names the target from the
 * start, but only UpdatePriority makes it live.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The director of the free-roam zone scenes. A zone camera entered from another zone rides its "aller"
/// path into place after the blend; a camera left for another zone first turns and moves to the start of
/// its "retour" path, rides it towards the new camera and blends over near the end. The underwater look is
/// switched at set places on the way. The end event comes after the whole sequence.
/// </summary>
public sealed class VCamManager : BaseVcamManager
{
    /// <summary>Placing ends within this angle and distance of the path's start.</summary>
    public const float PlacingTolerance = 5f;

    /// <summary>A retour travel stops here and blends the rest of the way.</summary>
    public const float RetourCap = 0.9f;

    /// <summary>
    /// Filled on registration; a null value means the camera is registered but has no settings
    /// component.
    /// </summary>
    private readonly Dictionary<VirtualCamera, VCamSettings?> _dictVCamSettingsZone = new();
    /// <summary>
    /// The camera to leave for per zone: the first one registered there, until UpdatePriority
    /// replaces it with the one last live in that zone.
    /// </summary>
    private readonly Dictionary<VCamSettingsZone, VirtualCamera> _dictVcamExitByZones = new();
    /// <summary>
    /// The dolly being ridden, or the one to ride once the blend is over. On a retour it belongs to
    /// the camera being left, on an aller to the new one.
    /// </summary>
    private CameraDolly? _currentTrackedDolly;
    private SmoothPath? _currentDollyPath;
    private bool _isWaitingForPathEnd;
    /// <summary>
    /// Path position at which the underwater look changes during a travel; 0 or less means no
    /// change on the way.
    /// </summary>
    private float _pathPositionForUnderwaterToggle;
    private float _speedPath = 1f;
    /// <summary>
    /// Used for both turning and moving while the old camera is being placed.
    /// </summary>
    private float _speedRotationRetour;
    private VCamSettings? _toVcamSettings, _fromVcamSettings;
    private bool _isPathRetour;
    /// <summary>
    /// Position of the live camera in _listVCamZones, worked out again by UpdatePriority; -1 when
    /// the live camera is not a zone camera.
    /// </summary>
    private int _currentIndexVCamZone = -1;
    private GameObject? _tempTrack;

    private sealed class Holder
    {
        public VCamManager? Instance;
    }

    /// <summary>The scene's zone director.</summary>
    public static new VCamManager? Instance => GameRuntime.Current?.State<Holder>().Instance is { IsDestroyed: false } m ? m : null;

    /// <summary>
    /// The base refuses requests only during a blend wait; the two travel stages count here as
    /// well, so a kept request starts only once all three flags are down.
    /// </summary>
    protected override bool IsBusy => _isWaitingForBlendEnd || _isWaitingForPathEnd || _isWaitingForPlacingCamera;

    /// <summary>A path travel or the placing before it runs.</summary>
    public bool IsTravelling => _isWaitingForPathEnd || _isWaitingForPlacingCamera;

    protected override void Awake()
    {
        // A second director in the same runtime destroys its own object and returns before
        // base.Awake, so the first one stays in the holder.
        var holder = Runtime.State<Holder>();
        if (holder.Instance is { IsDestroyed: false } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        holder.Instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        var holder = Runtime.State<Holder>();
        // A rejected duplicate is destroyed too, so the holder is emptied only by the director it
        // names. The temporary track is an object of its own and has to be destroyed separately.
        if (holder.Instance == this) holder.Instance = null;
        if (_tempTrack is not null) GameObject.Destroy(_tempTrack);
    }

    /// <summary>
    /// Null for an index out of range and for a zone camera without settings, so -1 from
    /// GetCurrentIndexVCamZone can be passed in.
    /// </summary>
    public VCamSettings? GetSettingsZoneByIndex(int index) =>
        index >= 0 && index < _listVCamZones.Count ? _dictVCamSettingsZone.GetValueOrDefault(_listVCamZones[index]) : null;

    public int GetCurrentIndexVCamZone() => _currentIndexVCamZone;

    public VirtualCamera? GetVCamZoneByIndex(int index) => index >= 0 && index < _listVCamZones.Count ? _listVCamZones[index] : null;

    /// <summary>
    /// A registered camera is answered from the dictionary, even when that answer is null; only an
    /// unregistered one is searched for the component.
    /// </summary>
    private VCamSettings? SettingsOf(VirtualCamera? v) =>
        v is null ? null : _dictVCamSettingsZone.TryGetValue(v, out var s) ? s : v.GetComponent<VCamSettings>();

    // ---------- registration ----------

    protected override void RegisterVCamZone(VirtualCamera vcam, bool isForceResetOriginalAngle)
    {
        if (!_listVCamZones.Contains(vcam)) _listVCamZones.Add(vcam);
        var settings = vcam.GetComponent<VCamSettings>();
        // The parameter can only turn the reset on; false leaves the component's own setting as it
        // is.
        if (settings is not null && isForceResetOriginalAngle) settings.isResetOriginalAngle = true;
        _dictVCamSettingsZone[vcam] = settings;
        if (settings is not null) _dictVcamExitByZones.TryAdd(settings.zone, vcam);
        // The first zone camera becomes current with no blend and no start or end event, so the
        // underwater look has to be set here. Without settings it counts as above water.
        if (_listVCamZones.Count == 1)
        {
            _currentVCam = vcam;
            _toVcam = vcam;
            _toVcamSettings = settings;
            _OnToggleUnderWaterOnOff?.Raise(settings is { typeTerrain: VCamSettingsTypeTerrain.Underwater });
        }
        UpdatePriority();
    }

    public override void UnRegisterVCam(VirtualCamera? vcam)
    {
        base.UnRegisterVCam(vcam);
        if (vcam is null) return;
        // The exit entry goes only if it points at this camera; another camera of the same zone
        // may hold it by now.
        if (_dictVCamSettingsZone.Remove(vcam, out var s) && s is not null
            && _dictVcamExitByZones.TryGetValue(s.zone, out var exit) && exit == vcam)
            _dictVcamExitByZones.Remove(s.zone);
    }

    /// <summary>
    /// Works out all slots from _currentVCam, so callers set that field first. A zone camera clears
    /// the zoom and mount slots, and a zoom clears the mount slot. A mount clears neither, which
    /// leaves the zone and zoom cameras known for the way back.
    /// </summary>
    protected override void UpdatePriority()
    {
        _currentIndexVCamZone = -1;
        // A mission scene walks with the player's own camera: while it is live no other kind is current.
        bool playerLive = _vCamPlayer is not null && _currentVCam == _vCamPlayer;
        if (playerLive) ClearSlots();
        else if (_vCamPlayer is not null) _vCamPlayer.priority = 0;
        for (int i = 0; i < _listVCamZones.Count; i++)
        {
            var v = _listVCamZones[i];
            v.priority = 0;
            if (v != _currentVCam) continue;
            _currentZoneVCam = v;
            _currentIndexVCamZone = i;
            _currentZoomVCam = null;
            _currentMountVCam = null;
        }
        foreach (var v in _listVCamZooms)
        {
            v.priority = 0;
            if (v != _currentVCam) continue;
            _currentZoomVCam = v;
            _currentMountVCam = null;
        }
        foreach (var v in _listVCamMounts)
        {
            v.priority = 0;
            if (v == _currentVCam) _currentMountVCam = v;
        }
        if (_currentVCam is not null)
        {
            _currentVCam.priority = LivePriority;
            _currentVCam.MoveToTopOfPrioritySubqueue();
        }

        if (_CurrentVCamType is null) return;
        // The order of these tests matters because slots can be filled together: after zone, zoom
        // and mount in turn all three are set, and the answer must be Mount.
        if (_currentMountVCam is not null) _CurrentVCamType.Value = VCamType.Mount;
        else if (_currentZoomVCam is not null) _CurrentVCamType.Value = VCamType.Zoom;
        else if (playerLive) _CurrentVCamType.Value = VCamType.Player;
        else if (_currentVCam is not null)
        {
            _CurrentVCamType.Value = VCamType.Zone;
            if (SettingsOf(_currentVCam) is { } s)
            {
                if (_CurrentVCamZone is not null) _CurrentVCamZone.Value = (int)s.zone;
                // The live camera becomes its zone's exit, so a later exit to this zone returns to
                // the view last shown there.
                _dictVcamExitByZones[s.zone] = _currentVCam;
            }
        }
    }

    // ---------- switching ----------

    public override void ActiveVcam(VirtualCamera? vcam, GameObject? go, VCamBlendEventType startEventType, VCamBlendEventType endEventType,
        CameraBlend blendDef = default, VCamSettingsZone exitZone = VCamSettingsZone.Zone1)
    {
        if (!_isInit) Init();
        // Comes before any field changes: the running switch still needs them for its travel and
        // its end event. The kept request calls this method again with the same arguments.
        if (DeferIfBusy(() => ActiveVcam(vcam, go, startEventType, endEventType, blendDef, exitZone))) return;
        // Each switch of this director has its own give-up time, counted from its own start.
        BeginRequest();
        if (vcam is not null && vcam == _currentVCam)
        {
            // Touching the camera already shown leaves for the exit camera of the marker's zone.
            if (!_dictVcamExitByZones.TryGetValue(exitZone, out var exit))
            {
                Runtime.Log.Warning($"VCamManager: zone {exitZone} has no exit camera; {startEventType} ignored.");
                return;
            }
            vcam = exit;
        }
        if (vcam is null || vcam.IsDestroyed || !vcam.IsActiveAndEnabled)
        {
            Runtime.Log.Warning($"VCamManager: camera request {startEventType} without a usable camera ignored.");
            return;
        }

        // The target of the last switch is where this one starts. The field has to be read before
        // _toVcam is overwritten below.
        _fromVcam = _toVcam;
        _fromVcamSettings = SettingsOf(_fromVcam);
        _toVcam = vcam;
        _toVcamSettings = SettingsOf(vcam);
        _isWaitingForPlacingCamera = false;
        _isWaitingForPathEnd = false;
        _isWaitingForBlendEnd = false;
        var fromZone = _fromVcamSettings?.zone ?? 0;
        var toZone = _toVcamSettings?.zone ?? 0;
        // The caller's blend (a cut, a custom curve) is used as asked; duration 0 stands for the default. The
        // zone travels below then adjust it for their own paths.
        SetBrainBlend(blendDef.time != 0 ? blendDef : _defaultBlendDef);

        // The retour sequence needs a camera change between two different zones, settings on both
        // sides and a path with points; everything else goes on to the plain blend below.
        if (startEventType == VCamBlendEventType.ChangeCameraStart && _fromVcamSettings is not null && _toVcamSettings is not null
            && fromZone != toZone && _fromVcamSettings.GetPathRetourToZone(toZone) is { } retour && retour.waypoints.Count > 0)
        {
            var track = BuildRetourTrack(retour, vcam);
            _speedPath = _fromVcamSettings.GetSpeedPathRetour(toZone);
            _speedRotationRetour = _fromVcamSettings.GetSpeedRotationRetour(toZone);
            _rotationNeeded = track.EvaluateOrientation(0);
            _positionNeeded = track.EvaluatePosition(0);
            // The built track differs in length from the retour path because of its added last
            // point, so the toggle position is rescaled to the same distance. With a retour of 20,
            // a track of 25 and a setting of 0.5, the ratio is 1.25 and the toggle falls at 0.4.
            float ratio = retour.PathLength > 0 ? track.PathLength / retour.PathLength : 1;
            _pathPositionForUnderwaterToggle = _fromVcamSettings.GetPathPositionForUnderwaterToggleRetour(toZone) / (ratio > 0 ? ratio : 1);
            _currentDollyPath = track;
            // Already the target, though the old camera keeps its priority. A call to
            // UpdatePriority before the travel ends would make the target live at once.
            _currentVCam = vcam;
            _isWaitingForPlacingCamera = true;
            _startEventType = VCamBlendEventType.ChangeCameraStart;
            _endEventType = endEventType;
            _currentGO = go;
            // The camera left stays live while it travels: priorities do not change yet.
            SetWaitingForBlendEnd(true);
            return;
        }

        _startEventType = startEventType;
        _endEventType = endEventType;
        _currentGO = go;
        _currentVCam = vcam;

        bool fromUnder = _fromVcamSettings is { typeTerrain: VCamSettingsTypeTerrain.Underwater };
        bool toUnder = _toVcamSettings is { typeTerrain: VCamSettingsTypeTerrain.Underwater };
        // Leaving the water without a retour travel: there is no place on a path to switch the
        // look off, so it goes off here, before the start event.
        if (fromUnder && !toUnder)
        {
            if (_brain is not null) _brain.defaultBlend = new CameraBlend(CameraBlendStyle.Cut, 2f, _brain.defaultBlend.customCurve);
            _OnToggleUnderWaterOnOff?.Raise(false);
        }

        if (_toVcamSettings is not null)
        {
            // Any earlier path is removed first, since the new zone may have no aller path. With
            // one, the camera waits at position 0 during the blend and Update starts the ride
            // afterwards.
            TakeOffPath(vcam);
            _currentTrackedDolly = null;
            var aller = _toVcamSettings.GetPathAllerFromZone(fromZone);
            if (aller is not null && aller.waypoints.Count > 0)
            {
                var dolly = PutOnPath(vcam, aller);
                _currentTrackedDolly = dolly;
                if (_brain is not null) _brain.defaultBlend = _brain.defaultBlend with { style = CameraBlendStyle.EaseOut };
            }
            _speedPath = _toVcamSettings.GetSpeedPathAller(fromZone);
            _pathPositionForUnderwaterToggle = _toVcamSettings.GetPathPositionForUnderwaterToggleAller(fromZone);
        }
        UpdatePriority();
        SetWaitingForBlendEnd(true);
    }

    /// <summary>Puts the camera on a path at its start (its dolly body, added the first time).</summary>
    private static CameraDolly PutOnPath(VirtualCamera vcam, SmoothPath path)
    {
        var dolly = vcam.GetComponent<CameraDolly>() ?? vcam.GameObject.AddComponent<CameraDolly>();
        dolly.path = path;
        dolly.pathPosition = 0;
        dolly.Enabled = true;
        return dolly;
    }

    /// <summary>Takes the camera off any path: its dolly body is switched off.</summary>
    private static void TakeOffPath(VirtualCamera vcam)
    {
        if (vcam.GetComponent<CameraDolly>() is { } dolly)
        {
            dolly.path = null;
            dolly.Enabled = false;
        }
    }

    /// <summary>A new path object "DollyTrack": the retour path's points and one more at the target camera.</summary>
    private SmoothPath BuildRetourTrack(SmoothPath retour, VirtualCamera target)
    {
        // A track can be left over when the camera being placed was destroyed before its travel
        // began.
        if (_tempTrack is not null) GameObject.Destroy(_tempTrack);
        var go = Runtime.CreateObject("DollyTrack", GameObject.Scene);
        go.Transform.SetPositionAndRotation(retour.Transform.Position, retour.Transform.Rotation);
        var path = go.AddComponent<SmoothPath>();
        // Each point goes through world space into the new object's space, so the track runs
        // through the same places even if the two transforms differ. The retour path's own list
        // stays untouched.
        foreach (var wp in retour.waypoints)
            path.waypoints.Add(new PathWaypoint { position = go.Transform.InverseTransformPoint(retour.Transform.TransformPoint(wp.position)) });
        path.waypoints.Add(new PathWaypoint { position = go.Transform.InverseTransformPoint(target.Transform.Position) });
        // Called once all points are in and before ActiveVcam measures the path and reads its
        // start.
        path.Invalidate();
        _tempTrack = go;
        return path;
    }

    protected override void SetWaitingForBlendEnd(bool isOn)
    {
        // After a camera change, the camera left gets back its local rotation from registration if
        // its settings ask for it, undoing the turn made by placing and travel.
        if (!isOn && _startEventType == VCamBlendEventType.ChangeCameraStart && _fromVcam is not null
            && _fromVcamSettings is { isResetOriginalAngle: true } && TryGetOriginalAngle(_fromVcam, out var angle))
            _fromVcam.Transform.LocalRotation = angle;
        if (!isOn)
        {
            // Must be cleared before the base call: that call raises the end event and may run the
            // kept request, which fills these fields for the next switch.
            _fromVcamSettings = null;
            _isPathRetour = false;
        }
        base.SetWaitingForBlendEnd(isOn);
    }

    // ---------- each frame ----------

    protected override void Update()
    {
        // Leaving the scene stops everything here too, so no end event follows the departure.
        if (_isStopUpdating) return;
        float dt = Runtime.Time.DeltaTime;

        if (_isWaitingForPlacingCamera)
        {
            var from = _fromVcam;
            // With nothing left to place, the travel is skipped and the target goes live; the
            // blend wait is still on, so the end event follows as usual.
            if (from is null || from.IsDestroyed)
            {
                _isWaitingForPlacingCamera = false;
                UpdatePriority();
                return;
            }
            var t = from.Transform;
            // One step serves as angle and as distance: a speed of 90 at 0.02 s a frame gives 1.8
            // of each. Both must come within the tolerance before the travel starts.
            float step = _speedRotationRetour * dt;
            t.Rotation = RotationMath.RotateTowards(t.Rotation, _rotationNeeded, step);
            t.Position = RotationMath.MoveTowards(t.Position, _positionNeeded, step);
            if (RotationMath.Angle(t.Rotation, _rotationNeeded) < PlacingTolerance && Vector3.Distance(t.Position, _positionNeeded) < PlacingTolerance)
            {
                _isWaitingForPlacingCamera = false;
                if (_currentDollyPath is not null)
                {
                    _currentTrackedDolly = PutOnPath(from, _currentDollyPath);
                    _isWaitingForPathEnd = true;
                    _isPathRetour = true;
                }
                else UpdatePriority();
            }
            return;
        }

        if (_isWaitingForPathEnd)
        {
            var dolly = _currentTrackedDolly;
            // A dolly lost or switched off on the way ends the travel as if it had arrived, so the
            // sequence cannot hang here.
            if (dolly is null || !dolly.IsActiveAndEnabled)
            {
                EndTravel();
                return;
            }
            float cap = _isPathRetour ? RetourCap : 1f;
            // A speed of 1 covers a tenth of the path per second: about 9 s to the retour cap of
            // 0.9, and 10 s for a whole aller path.
            dolly.pathPosition = MathF.Min(cap, dolly.pathPosition + _speedPath * 0.1f * dt);
            if (!_isUpdateUnderwaterOk && _pathPositionForUnderwaterToggle > 0 && dolly.pathPosition >= _pathPositionForUnderwaterToggle)
            {
                // The flag limits the toggle to once per switch; the base clears it when the wait
                // ends. The look goes on when arriving by an aller path and off when leaving by a
                // retour.
                _isUpdateUnderwaterOk = true;
                _OnToggleUnderWaterOnOff?.Raise(!_isPathRetour);
            }
            if (dolly.pathPosition >= cap) EndTravel();
            return;
        }

        if (!_isWaitingForBlendEnd) return;
        if (IsBlendOver())
        {
            // The blend has ended on a camera waiting at the start of its aller path, so the ride
            // comes before the end event. After a retour the dolly field is null and the switch
            // ends here. Only this stage counts towards the give-up time, so a long travel does
            // not use it up.
            if (_currentTrackedDolly is { IsActiveAndEnabled: true } && _currentTrackedDolly.GameObject.GetComponent<VirtualCamera>() == _currentVCam)
                _isWaitingForPathEnd = true;
            else SetWaitingForBlendEnd(false);
        }
        else GiveUpIfStuck();
    }

    /// <summary>
    /// Ends either travel. An aller finishes the switch, while a retour only now makes the target
    /// live and leaves Update waiting for that last blend.
    /// </summary>
    private void EndTravel()
    {
        var dolly = _currentTrackedDolly;
        if (dolly is not null && !dolly.IsDestroyed)
        {
            // The camera stays where the view is now and leaves the path.
            if (_brain is not null) dolly.Transform.SetPositionAndRotation(_brain.Transform.Position, _brain.Transform.Rotation);
            dolly.path = null;
            dolly.Enabled = false;
        }
        _currentTrackedDolly = null;
        _currentDollyPath = null;
        // Has to drop before SetWaitingForBlendEnd(false) below: that call may run the kept
        // request, and DeferIfBusy would put it back while this flag is set.
        _isWaitingForPathEnd = false;
        if (_isPathRetour)
        {
            if (_tempTrack is not null) GameObject.Destroy(_tempTrack);
            _tempTrack = null;
            // The rest of the way is a linear blend of 1 s in place of the caller's, set before
            // UpdatePriority changes the live camera.
            if (_brain is not null) SetBrainBlend(new CameraBlend(CameraBlendStyle.Linear, 1f, _brain.defaultBlend.customCurve));
            _isPathRetour = false;
            UpdatePriority();
        }
        else SetWaitingForBlendEnd(false);
    }

    // ---------- other switches ----------

    public override void ReturnToDefaultCamera()
    {
        // Goes back to the remembered zone camera, not a player camera; without one, nothing
        // happens and no event is raised.
        if (_currentZoneVCam is null) return;
        _currentZoomVCam = null;
        BlendBackTo(_currentZoneVCam, VCamBlendEventType.ZoomOutStart, VCamBlendEventType.ZoomOutEnded);
    }

    /// <summary>A zone scene has no player camera: leaving a zoom or a ride goes back to the zone camera it left.</summary>
    public override void ReturnToPlayerCamera(GameObject? go, VCamBlendEventType startEventType, VCamBlendEventType endEventType, CameraBlend blendDef = default)
    {
        // With a player camera, or with no zone camera to return to, the base rule applies, and
        // its request comes back through this class's ActiveVcam.
        if (_vCamPlayer is not null || _currentZoneVCam is null)
        {
            base.ReturnToPlayerCamera(go, startEventType, endEventType, blendDef);
            return;
        }
        // Deferred before _currentGO changes, because the running switch's end event still carries
        // that object.
        if (DeferIfBusy(() => ReturnToPlayerCamera(go, startEventType, endEventType, blendDef))) return;
        if (_currentVCam == _currentZoneVCam) return;
        _currentZoomVCam = null;
        _currentGO = go ?? _currentZoneVCam.GameObject;
        SetBrainBlend(blendDef.time != 0 ? blendDef : _defaultBlendDef);
        BlendBackTo(_currentZoneVCam, startEventType, endEventType);
    }

    public override void ReturnToZoomCamera(VirtualCamera? vcam, GameObject? go)
    {
        // The zoom slot stays filled while a mount camera is live, so this works when leaving a
        // ride that began from a zoom; otherwise the call does nothing.
        if (_currentZoomVCam is null || vcam is null) return;
        _currentGO = go;
        BlendBackTo(vcam, VCamBlendEventType.DriveOutStart, VCamBlendEventType.DriveOutEnded);
    }

    /// <summary>Makes <paramref name="vcam"/> live again, leaving any mount camera, and announces the pair of events.</summary>
    private void BlendBackTo(VirtualCamera vcam, VCamBlendEventType start, VCamBlendEventType end)
    {
        _fromVcam = _toVcam;
        _fromVcamSettings = SettingsOf(_fromVcam);
        _currentVCam = vcam;
        _toVcam = vcam;
        _toVcamSettings = SettingsOf(vcam);
        // UpdatePriority empties the mount slot only for a listed zone or zoom camera; clearing it
        // here keeps the type from staying Mount for any other one.
        _currentMountVCam = null;
        _startEventType = start;
        _endEventType = end;
        UpdatePriority();
        SetWaitingForBlendEnd(true);
    }
}
