using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tools;

namespace Pelorin.World;

/// <summary>
/// Turns a tap on an animal into a zoom on it; lets the child mount the zoomed animal (the mount button) and ride
/// it with a first-person or a third-person camera; returns to the player on the camera-back button. It also
/// selects the animal for editing in the AR mode, makes the animal react to a horn and remembers whether the
/// drone's camera is on it. The animal's behaviour holds still while it is zoomed on or ridden; every touchable
/// object is deaf meanwhile.
/// </summary>
public sealed class AnimalCollider : BaseObjectColliderLight
{
    public const float RideBlendSeconds = 1f;

    public VirtualCamera? _vcam;
    public VirtualCamera? _vcamDrive, _vcamDriveAndFollow, _vcamFollow;

    /// <summary>The species shown, for animals that carry no behaviour; the behaviour's own record wins.</summary>
    public AnimalDefinition? animalDefinition;

    private GestureGameEvent? _OnSimpleTap;
    private BoolGameEvent? _OnDisplayPanneauInterditOnOff;
    private VCamBlendGameEvent? _OnVCamBlend;
    private GameEvent? _OnBtVCamBackDown, _OnBtMountClick, _OnBtMountCameraClick;
    private BoolGameEvent? _OnChangeBtVCamBackOnOff, _OnChangeBtMountCameraOnOff, _OnSetMountEnabled, _OnKlaxonOnOff, _OnDisplayARCreateBar;
    private VCamTypeVariable? _CurrentVCamType;
    private BoolVariable? _VCamIsBlending;
    private GameObjectGameEvent? _OnChangeBtMountOn, _OnTogglePlayerController, _OnARSetEditMode;
    private GameEvent? _OnChangeBtMountOff;
    private GameObjectVariable? _CurrentItemInAREditMode;
    private StringGameEvent? _OnChangeTargetAnim;
    private bool _isEncours;
    private bool _isDriving;
    public bool _canBeMounted;
    public bool _isBtBackSetByScenario = true;
    private WanderScript? _wanderScript;
    public bool _isIgnoreDistanceForTouch = true;
    private bool _isARKitModeEdit, _isStatue, _isARKitModeEditOther;
    private bool _isMountCameraTPSMode;
    private bool _isDroneOnThisTarget;
    private bool _isTargetToMount;

    public bool IsZoomed => _isEncours;
    public bool IsRidden => _isDriving;
    public bool IsMountCameraTPSMode => _isMountCameraTPSMode;
    public bool isDroneOnThisTarget => _isDroneOnThisTarget;
    public bool IsARKitModeEdit => _isARKitModeEdit;
    public bool IsTargetToMount => _isTargetToMount;

    public AnimalDefinition? Definition => _wanderScript?.animalDef ?? GetComponent<WanderScript>()?.animalDef ?? animalDefinition;

    protected override void Awake()
    {
        _isUseHighLightEffect = false;
        // An animal is within a child's reach in the near and medium bands, where it glows; past them it is too far.
        _farDistance = _mediumDistance;
        if (GetComponent<Collider>() is null) AddTouchVolume();
        // Every living animal can be ridden once the child may mount animals.
        if (GetComponent<WanderScript>() is not null) CoreServices.Get<IToolKit>()?.EquipForRiding(GameObject);
        base.Awake();
        _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);
        _OnDisplayPanneauInterditOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayPanneauInterditOnOff);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _OnBtVCamBackDown = GetChannel<GameEvent>(ChannelNames.OnBtVCamBackDown);
        _OnBtMountClick = GetChannel<GameEvent>(ChannelNames.OnBtMountClick);
        _OnBtMountCameraClick = GetChannel<GameEvent>(ChannelNames.OnBtMountCameraClick);
        _OnChangeBtMountOn = GetChannel<GameObjectGameEvent>(ChannelNames.OnChangeBtMountOn);
        _OnChangeBtMountOff = GetChannel<GameEvent>(ChannelNames.OnChangeBtMountOff);
        _OnChangeBtMountCameraOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtMountCameraOnOff);
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnChangeTargetAnim = GetChannel<StringGameEvent>(ChannelNames.OnChangeTargetAnim);
        _OnSetMountEnabled = GetChannel<BoolGameEvent>(ChannelNames.OnSetMountEnabled);
        _OnKlaxonOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnKlaxonOnOff);
        _OnARSetEditMode = GetChannel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode);
        _OnDisplayARCreateBar = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayARCreateBar);
        _CurrentVCamType = GetChannel<VCamTypeVariable>(ChannelNames.CurrentVCamType);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _CurrentItemInAREditMode = GetChannel<GameObjectVariable>(ChannelNames.CurrentItemInAREditMode);
    }

    /// <summary>Metres of a flier's way behind it that still take its tap: a child's finger lands where the flier
    /// was when the child decided, a flier at full speed has moved on by then.</summary>
    public const float TouchTrailMetres = 8f;

    /// <summary>A touch-only box trailing a flier along its way, so that a tap that lands a moment late still finds it.</summary>
    private void AddTouchTrail(BoxCollider box) => AddTouchBox("Touch trail", box.center - new Vector3(0, 0, TouchTrailMetres / 2),
        new Vector3(box.size.X * 1.2f, box.size.Y * 1.6f, box.size.Z + TouchTrailMetres));

    /// <summary>The least a walker's touch box measures across and up, in metres: a small animal a little way off
    /// is a thin mark on the screen, and a child's finger lands beside it.</summary>
    public const float TouchMinMetres = 1.5f;

    /// <summary>A touch-only box round a small walker's body, as wide and tall as <see cref="TouchMinMetres"/>,
    /// standing on the same ground; a body that size already has none.</summary>
    private void AddTouchMargin(BoxCollider body)
    {
        var size = new Vector3(MathF.Max(body.size.X, TouchMinMetres), MathF.Max(body.size.Y, TouchMinMetres), body.size.Z);
        if (size != body.size) AddTouchBox("Touch margin", body.center + new Vector3(0, (size.Y - body.size.Y) / 2, 0), size);
    }

    /// <summary>A trigger on the animal's own layer that only takes taps: it stops nothing and nothing walks on it.</summary>
    private void AddTouchBox(string name, Vector3 center, Vector3 size)
    {
        var holder = Runtime.CreateObject(name, GameObject.Scene);
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        holder.Layer = GameObject.Layer;
        var area = holder.AddComponent<BoxCollider>();
        area.isTrigger = true;
        area.center = center;
        area.size = size;
        area.Refresh();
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
        if (_isGlowInReach) GlowInReach();
        var box = GetComponent<BoxCollider>();
        if (box is not null)
        {
            if (Definition is { specialAction: AnimalDefinitionSpecialAction.Fly }) AddTouchTrail(box);
            else AddTouchMargin(box);
        }
        var size = box?.size ?? new Vector3(2, 2, 3);
        var center = box?.center ?? new Vector3(0, 1, 0);
        _vcam ??= MakeZoomCamera(size, center);
        // The seat is just above the back, a little behind its middle, and looks down a little: the rider sees the
        // animal's neck and head ahead of it, not only the ground going by.
        _vcamDrive ??= MakeRideCamera("Ride Camera", center + new Vector3(0, size.Y * 0.5f + 0.35f, -size.Z * 0.1f), firstPerson: true, size);
        _vcamDriveAndFollow ??= MakeRideCamera("Ride Follow Camera", Vector3.Zero, firstPerson: false, size);
        if (_vcamFollow is null && _wanderScript is not null) _vcamFollow = MakeFollowCamera(size, center);
        if (_vcam is null || _vcamDrive is null || _vcamDriveAndFollow is null || _vcamFollow is null)
            Runtime.Log.Info("Attention: AnimalCollider sans les 4 vcams");
        var director = BaseVcamManager.Instance;
        director?.RegisterVCam(_vcam, VCamType.Zoom);
        director?.RegisterVCam(_vcamDrive, VCamType.Mount);
        director?.RegisterVCam(_vcamDriveAndFollow, VCamType.MountAndFollow);
        if (_vcamFollow is not null) director?.RegisterVCam(_vcamFollow, VCamType.Follow);
        int visibleInAR = Runtime.Layers.NameToLayer("VisibleInAR");
        if (visibleInAR >= 0)
        {
            if (_vcam is not null) _vcam.GameObject.Layer = visibleInAR;
            foreach (var model in GameObject.GetComponentsInChildren<PrimitiveModel>(includeInactive: true)) model.GameObject.Layer = visibleInAR;
        }
    }

    /// <summary>The drone's camera on this animal: behind it and above, turning round it during a scan.</summary>
    private VirtualCamera MakeFollowCamera(Vector3 size, Vector3 center)
    {
        float reach = MathF.Max(size.Z, MathF.Max(size.X, size.Y)) * 1.6f + 3f;
        var focus = Runtime.CreateObject("Follow Focus", GameObject.Scene);
        focus.Transform.SetParent(Transform, worldPositionStays: false);
        focus.Transform.LocalPosition = center;
        var go = Runtime.CreateObject("Follow Camera", GameObject.Scene);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        go.Transform.LocalPosition = center + new Vector3(0, size.Y * 0.6f + 1f, -reach);
        go.Transform.Rotation = Transform.LookRotation(focus.Transform.Position - go.Transform.Position, Vector3.UnitY);
        var cam = go.AddComponent<VirtualCamera>();
        cam.priority = 0;
        cam.fieldOfView = 55;
        // A full turn in about ten seconds with the stick held right out, whatever the animal's size.
        CoreServices.Get<IToolKit>()?.AddOrbit(go, focus.Transform,
            36f / MathF.Max(1f, Vector3.Distance(go.Transform.Position, focus.Transform.Position)), 0.1f);
        return cam;
    }

    /// <summary>A camera a few body lengths in front of the animal, a little above its head, looking at it.</summary>
    private VirtualCamera MakeZoomCamera(Vector3 size, Vector3 center)
    {
        float reach = MathF.Max(size.Z, MathF.Max(size.X, size.Y)) * 1.3f + 2f;
        var go = Runtime.CreateObject("Zoom Camera", GameObject.Scene);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        go.Transform.LocalPosition = center + new Vector3(reach * 0.35f, size.Y * 0.35f, reach);
        var focus = Runtime.CreateObject("Zoom Focus", GameObject.Scene);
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

    /// <summary>Where the zoom's eye is authored, on the animal (in front of it and to one side), taken before the
    /// first zoom moves it.</summary>
    private Vector3? _zoomEye;

    /// <summary>How high above the ground under it the zoom's eye stands at least: a child's eye over the rails and the grass.</summary>
    public const float ZoomEyeAboveGround = 1.6f;

    /// <summary>The zoom's eye, when it comes, stands where it sees the whole animal: in front of it on the child's side
    /// first (its face, not its back), then
    /// turning round the animal until no tree, rock or other animal stands between the eye and the animal's middle or
    /// either end of its body, and
    /// never lower than a child's eye above the ground there, so the view is not at the rails' level.</summary>
    private void PlaceZoomCamera()
    {
        if (_vcam is null || _vcam.lookAt is not { } focus) return;
        var cam = _vcam.Transform;
        var centre = focus.Position;
        _zoomEye ??= Transform.InverseTransformPoint(cam.Position);
        var offset = Transform.TransformPoint(_zoomEye.Value) - centre;
        float radius = MathF.Max(2f, new Vector2(offset.X, offset.Z).Length());
        float rise = MathF.Max(0f, offset.Y);
        // The first way to try: the authored front quarter, or its mirror across the animal's length, whichever
        // is nearer the child's own eye.
        float authored = MathF.Atan2(offset.X, offset.Z);
        var ahead = Transform.Forward;
        float mirrored = 2 * MathF.Atan2(ahead.X, ahead.Z) - authored;
        float start = authored;
        if (Camera.Main(Runtime) is { } main)
        {
            var towards = main.Transform.Position - centre;
            float child = MathF.Atan2(towards.X, towards.Z);
            if (AngleGap(mirrored, child) < AngleGap(authored, child)) start = mirrored;
        }
        if (float.IsNaN(start)) start = 0;
        Vector3? best = null;
        for (int i = 0; i < ZoomTurns.Length; i++)
        {
            float a = start + ZoomTurns[i] * MathF.PI / 180f;
            var at = centre + new Vector3(MathF.Sin(a) * radius, rise, MathF.Cos(a) * radius);
            float ground = GroundUnder(at);
            at.Y = MathF.Max(at.Y, ground + ZoomEyeAboveGround);
            best ??= at;
            if (SeesWhole(at, centre) && SeesWhole(at, BodyEnd(centre, 1)) && SeesWhole(at, BodyEnd(centre, -1)))
            {
                best = at;
                break;
            }
        }
        cam.Position = best!.Value;
        cam.Rotation = Transform.LookRotation(centre - cam.Position, Vector3.UnitY);
    }

    /// <summary>The turn between two headings in radians, 0 to pi.</summary>
    private static float AngleGap(float a, float b)
    {
        float d = MathF.IEEERemainder(a - b, 2 * MathF.PI);
        return MathF.Abs(d);
    }

    private static readonly float[] ZoomTurns = { 0, 35, -35, 70, -70, 110, -110, 145, -145, 180 };

    /// <summary>The ground under a point: the terrain, else the animal's own feet.</summary>
    private float GroundUnder(Vector3 at)
    {
        float feet = Transform.Position.Y;
        return Physics.SampleTerrainHeight(at, out float h) ? MathF.Max(h, feet - 50f) : feet;
    }

    /// <summary>How far from the middle the ends looked at stand, as a share of the body's length: inside the
    /// head and the tail's root, so a ray to them ends on the animal.</summary>
    private const float BodyEndShare = 0.35f;

    /// <summary>A point towards the head (1) or the tail (-1) at the height of the body's middle.</summary>
    private Vector3 BodyEnd(Vector3 centre, int side)
    {
        if (GetComponent<BoxCollider>() is not { } box) return centre;
        return Transform.TransformPoint(box.center + new Vector3(0, 0, side * box.size.Z * BodyEndShare));
    }

    /// <summary>Nothing but the animal itself between the eye and a point of the animal.</summary>
    private bool SeesWhole(Vector3 eye, Vector3 centre)
    {
        var to = centre - eye;
        float d = to.Length();
        if (d < 0.01f) return true;
        if (!Physics.Raycast(eye, to / d, out var hit, d, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return true;
        return hit.collider is { } c && IsMine(c.GameObject);
    }

    /// <summary>The seat view on the animal's back looking ahead, or a view behind and above it that follows it.</summary>
    private VirtualCamera MakeRideCamera(string name, Vector3 seat, bool firstPerson, Vector3 size)
    {
        var go = Runtime.CreateObject(name, GameObject.Scene);
        var cam = go.AddComponent<VirtualCamera>();
        cam.priority = 0;
        cam.fieldOfView = 65;
        if (firstPerson)
        {
            go.Transform.SetParent(Transform, worldPositionStays: false);
            go.Transform.LocalPosition = seat;
            go.Transform.LocalRotation = MathEx.Euler(18, 0, 0);
        }
        else
        {
            float back = MathF.Max(size.Z, size.Y) * 1.2f + 3f;
            cam.follow = Transform;
            cam.followOffset = new Vector3(0, size.Y + 2f, -back);
            cam.followDamping = 0.3f;
            var focus = Runtime.CreateObject(name + " Focus", GameObject.Scene);
            focus.Transform.SetParent(Transform, worldPositionStays: false);
            focus.Transform.LocalPosition = new Vector3(0, size.Y * 0.8f, size.Z * 0.5f);
            cam.lookAt = focus.Transform;
            go.AddComponent<CameraComposer>();
            go.Transform.Position = Transform.TransformPoint(cam.followOffset);
        }
        return cam;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnVCamBlend, OnVCamBlend);
        Listen(_OnBtVCamBackDown, OnBtVCamBackDown);
        Listen(_OnSimpleTap, OnSimpleTap);
        Listen(_OnBtMountClick, OnBtMountClick);
        Listen(_OnChangeTargetAnim, anim => _wanderScript?.ChangeTargetAnim(anim));
        Listen(_OnChangeBtMountOn, OnChangeBtMountOn);
        Listen(_OnBtMountCameraClick, OnBtMountCameraClick);
        Listen(_OnSetMountEnabled, CanBeMounted);
        Listen(_OnKlaxonOnOff, OnKlaxonOnOff);
        Listen(_OnARSetEditMode, OnARSetEditMode);
        Listen(_OnDisplayARCreateBar, shown => OnChangeActionCollidersOnOff(!shown));
    }

    // ---------- services ----------

    public VirtualCamera? GetVCamByType(VCamType type) => type switch
    {
        VCamType.Mount => _vcamDrive,
        VCamType.Follow => _vcamFollow,
        VCamType.MountAndFollow => _vcamDriveAndFollow,
        _ => _vcam,
    };

    public void InitARKitMode()
    {
        _isARKitMode = true;
        OnChangeActionCollidersOnOff(false);
    }

    public void SetColliderOnOff(bool isOn) => OnChangeActionCollidersOnOff(isOn);

    public void CanBeMounted(bool isOn) => _canBeMounted = isOn;

    public bool IsVisibleForCamera() => _isVisibleForCamera;

    /// <summary>Leaves the zoom and the ride with no camera change (a scenario moves the camera itself).</summary>
    public void ExitZoomAndDriveModeWithoutCameraEvent()
    {
        if (_isDriving) _OnTogglePlayerController?.Raise(null);
        _isEncours = _isDriving = false;
        _OnChangeActionCollidersOnOff?.Raise(true);
        _wanderScript?.StartWander(false);
    }

    // ---------- touch ----------

    public void OnSimpleTap(GestureProxy gesture)
    {
        _isStatue = _wanderScript?.IsStatue() ?? false;
        if (_isStatue) return;
        if (gesture.pickedUIObject is not null || gesture.pickedObject is not { } picked || !IsMine(picked) || !isColliderOn) return;
        if (_isARKitMode)
        {
            if (_CurrentItemInAREditMode is not null) _CurrentItemInAREditMode.Value = GameObject;
            _OnARSetEditMode?.Raise(GameObject);
            return;
        }
        if (!InReach())
        {
            // Seen but out of reach: the child is told so, rather than nothing happening.
            _OnDisplayPanneauInterditOnOff?.Raise(true);
            return;
        }
        if (CoreServices.Find<ITouchGate>() is { } gate && !gate.CanTouchTarget(GameObject)) return;
        if (_isEncours)
        {
            if (_isDriving) return;
        }
        else if (_CurrentVCamType?.Value != VCamType.Mount)
        {
            ZoomIn();
            return;
        }
        if (_canBeMounted) RideStart();
    }

    private bool _isGlowInReach;

    /// <summary>The animal glows while the child can touch it (its band's look), as the crates do: the mission's own
    /// animal does, so that the child sees which one to touch, and when it is near enough.</summary>
    public void GlowInReach()
    {
        _isGlowInReach = true;
        if (_isARKitMode || _effect is not null) return;
        CreateHighLight();
        _currentDistance = HightLightColliderDistance.Undefined;
    }

    /// <summary>Near enough to be touched: any band but too far (or only near, for an animal that asks to be touched close).</summary>
    public bool InReach() => _isIgnoreDistanceForTouch
        ? _currentDistance != HightLightColliderDistance.TooFar
        : _currentDistance is HightLightColliderDistance.Near or HightLightColliderDistance.Undefined;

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
        PlaceZoomCamera();
        BaseVcamManager.Instance?.ActiveVcam(_vcam, GameObject, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        _OnChangeActionCollidersOnOff?.Raise(false);
    }

    private void OnChangeBtMountOn(GameObject? go) => _isTargetToMount = go is not null && go == GameObject;

    private void OnBtMountClick()
    {
        if (_isTargetToMount && !_isDriving) RideStart();
    }

    private void RideStart()
    {
        _isEncours = _isDriving = true;
        _OnChangeActionCollidersOnOff?.Raise(false);
        BaseVcamManager.Instance?.ActiveVcam(_vcamDrive, GameObject, VCamBlendEventType.DriveInStart, VCamBlendEventType.DriveInEnded,
            new CameraBlend(CameraBlendStyle.EaseInOut, RideBlendSeconds));
    }

    private void OnBtVCamBackDown()
    {
        if (_VCamIsBlending?.Value ?? false) return;
        if (_isDriving) RideEnd();
        else if (_isEncours) ZoomOut();
    }

    private void ZoomOut()
    {
        BaseVcamManager.Instance?.ReturnToPlayerCamera(null, VCamBlendEventType.ZoomOutStart, VCamBlendEventType.ZoomOutEnded);
        if (!_isBtBackSetByScenario) _OnChangeBtVCamBackOnOff?.Raise(false);
    }

    private void RideEnd()
    {
        _isEncours = true;
        _isDriving = false;
        _OnChangeBtMountCameraOnOff?.Raise(false);
        _OnTogglePlayerController?.Raise(null);
        BaseVcamManager.Instance?.ReturnToPlayerCamera(_vcam?.GameObject, VCamBlendEventType.DriveOutStart, VCamBlendEventType.DriveOutEnded);
        if (!_isBtBackSetByScenario) _OnChangeBtVCamBackOnOff?.Raise(false);
    }

    private void OnBtMountCameraClick()
    {
        if (!_isDriving) return;
        _isMountCameraTPSMode = !_isMountCameraTPSMode;
        BaseVcamManager.Instance?.ActiveVcam(_isMountCameraTPSMode ? _vcamDriveAndFollow : _vcamDrive, GameObject,
            VCamBlendEventType.MountChangeCameraFpsTpsStart, VCamBlendEventType.MountChangeCameraFpsTpsEnded);
    }

    // ---------- camera events ----------

    private void OnVCamBlend(VCamBlend e)
    {
        if (!_isEncours)
        {
            if (e.eventType == VCamBlendEventType.DroneChangeCamStart) _isDroneOnThisTarget = e.go == GameObject;
            return;
        }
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
            case VCamBlendEventType.DriveInEnded:
                _OnTogglePlayerController?.Raise(GameObject);
                _OnChangeBtMountCameraOnOff?.Raise(true);
                if (!_isBtBackSetByScenario) _OnChangeBtVCamBackOnOff?.Raise(true);
                break;
            case VCamBlendEventType.DriveOutEnded:
                _isEncours = false;
                _OnChangeActionCollidersOnOff?.Raise(true);
                _isMountCameraTPSMode = false;
                _wanderScript?.StartWander(false);
                break;
            case VCamBlendEventType.AskForZoomOut:
                ZoomOut();
                break;
        }
    }

    // ---------- horn, AR ----------

    private void OnKlaxonOnOff(bool isOn)
    {
        if (isOn && _wanderScript is not null && _cameraTransform is not null) _wanderScript.UpdateActionIfKlaxon(_cameraTransform);
    }

    private void OnARSetEditMode(GameObject? target)
    {
        if (target == GameObject)
        {
            if (_isARKitModeEdit) return;
            _wanderScript?.StopWander(false);
            _isUseHighLightEffect = true;
            _isARKitModeEdit = true;
            _isARKitModeEditOther = false;
            return;
        }
        if (_isARKitModeEdit)
        {
            _isUseHighLightEffect = false;
            _isARKitModeEdit = false;
        }
        _isARKitModeEditOther = target is not null;
        if (target is not null) _wanderScript?.StopWander(true);
        else _wanderScript?.StartWander(false);
    }
}
