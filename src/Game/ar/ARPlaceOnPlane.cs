/*
 * Turns channel events into placed objects and edit state. OnTouchUp finds a floor point with the
 * active rig, Place chooses the animal or item path from the menu selection, and AddAnimal or
 * AddObject builds the object and hands it to Added, which keeps it in _spawnedItems. Edit mode is
 * left through the OnARSetEditMode event: OnDelete and ReleaseAll raise it with null rather than
 * clear the edit flag themselves. The edit, bar and rig flags together decide what
 * UpdatePlanesVisibility shows, so the handlers that change them call it last.
 */
using Pelorin.Engine;
using Pelorin.Engine.Navigation;
using Pelorin.Core;
using Pelorin.World;

namespace Pelorin.Ar;

/// <summary>
/// Placement and edit mode of the AR scene. With the creation bar open, lifting a finger over the floor places
/// the chosen animal or item there (at most one a second, one per touch); tapping a placed thing edits it: the
/// edit bar shows, gestures move, turn and scale it, the bin deletes it and the walk button makes an animal
/// walk or stand. The floor shows while the bar is open or something is edited. Switching between the real
/// floor and the simulated floors removes what was placed; switching among the simulated floors keeps it.
/// </summary>
public sealed class ARPlaceOnPlane : GameBehaviour
{
    public const string NullName = "fakeNullGO";
    public const string TagARPlane = "ARPlane";
    /// <summary>
    /// A picked object with this tag does not block placement in CanPlace; the touch still goes on
    /// to look for a floor point.
    /// </summary>
    public const string TagARObjetTypeSol = "ARObjetTypeSol";
    public const string ParentName = "ParentForCreation";
    public const float MinSecondsBetweenPlacements = 1f;
    public const float RebuildSeconds = 2f;

    public GameObject? _ARKit;
    public Camera? _ARKitCamera;
    public GameObject? _ARFake;
    public Camera? _ARFakeCamera;
    public GameObject? _fakePlane;
    public GameObject? _editBar;
    /// <summary>
    /// Multiplies the size drawn for an animal and is also passed on as its speed coefficient;
    /// AddObject does not read it.
    /// </summary>
    public float coefScale = 1f;

    private readonly List<GameObject> _spawnedItems = new();
    private GameObject? _nullGO;
    private GameObject? _TemporyParentForCreation;
    private PrimitiveModel? _fakePlaneMeshRenderer;
    /// <summary>
    /// Index into _spawnedItems, or -1 when no placed item is edited. It can be -1 while
    /// _isARKitModeEdit is true, when the edited target is not in the list.
    /// </summary>
    private int _indexObjectInEditMode = -1;
    private bool _isARKitModeEdit, _isScrollTargetDisplayed, _isAppPhotoDisplayed;
    private bool _isARKitEnabled = true;
    /// <summary>
    /// The touch timer starts at the full wait, so the first touch is accepted at once.
    /// </summary>
    private float _deltaTimeForTouch = MinSecondsBetweenPlacements, _deltaTimeForRebuildMesh;
    private bool _isRebuildNavMeshNeeded;
    private ArPlaneManager? _planeManager;
    private readonly List<(ArPlane plane, Vector3 point, float distance)> _planeHits = new();

    private GestureGameEvent? _OnTouchUp;
    private GameEvent? _OnBtAppPhotoClick, _OnBtARKitDeleteClick, _OnBtARKitWanderClick;
    private GameObjectGameEvent? _OnARSetEditMode;
    private BoolGameEvent? _OnDisplayARCreateBar;
    private ARKitModeGameEvent? _OnChangeARKitMode;
    private GameObjectVariable? _CurrentItemInAREditMode;
    private MenuARCurrentItemSelectedVariable? _MenuARCurrentItemSelected;
    private TutoGameEvent? _OnTuto;

    public IReadOnlyList<GameObject> SpawnedItems => _spawnedItems;
    public int IndexInEditMode => _indexObjectInEditMode;
    public bool IsEditMode => _isARKitModeEdit;
    public bool IsRealRigActive => _isARKitEnabled;
    /// <summary>
    /// Covers the simulated floor only: with the real rig active that renderer is kept off, so this
    /// is false even while tracked planes are showing.
    /// </summary>
    public bool IsFloorShown => _fakePlaneMeshRenderer is { Enabled: true };
    public int NavRebuilds { get; private set; }
    public GameObject? EditedItem => _indexObjectInEditMode >= 0 && _indexObjectInEditMode < _spawnedItems.Count ? _spawnedItems[_indexObjectInEditMode] : null;

    /// <summary>Game seconds from the last placing touch to the item standing (the bench reads it).</summary>
    public float LastPlaceSeconds { get; private set; }

    protected override void Awake()
    {
        // Made before the channels are fetched because the shared variable is given this object,
        // not null, at the end of Awake and whenever an edit ends.
        _nullGO = Runtime.CreateObject(NullName, GameObject.Scene);
        _OnTouchUp = GetChannel<GestureGameEvent>(ChannelNames.OnTouchUp);
        _OnBtAppPhotoClick = GetChannel<GameEvent>(ChannelNames.OnBtAppPhotoClick);
        _OnARSetEditMode = GetChannel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode);
        _OnBtARKitDeleteClick = GetChannel<GameEvent>(ChannelNames.OnBtARKitDeleteClick);
        _OnBtARKitWanderClick = GetChannel<GameEvent>(ChannelNames.OnBtARKitWanderClick);
        _OnDisplayARCreateBar = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayARCreateBar);
        _OnChangeARKitMode = GetChannel<ARKitModeGameEvent>(ChannelNames.OnChangeARKitMode);
        _CurrentItemInAREditMode = GetChannel<GameObjectVariable>(ChannelNames.CurrentItemInAREditMode);
        _MenuARCurrentItemSelected = GetChannel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected);
        _OnTuto = GetChannel<TutoGameEvent>(ChannelNames.OnTuto);
        if (_CurrentItemInAREditMode is not null) _CurrentItemInAREditMode.Value = _nullGO;
    }

    protected override void OnEnabled()
    {
        Listen(_OnTouchUp, OnTouchUp);
        Listen(_OnBtAppPhotoClick, () => _isAppPhotoDisplayed = !_isAppPhotoDisplayed);
        Listen(_OnARSetEditMode, OnARSetEditMode);
        Listen(_OnBtARKitDeleteClick, OnDelete);
        Listen(_OnBtARKitWanderClick, OnWander);
        Listen(_OnDisplayARCreateBar, OnDisplayARCreateBar);
        Listen(_OnChangeARKitMode, OnChangeARKitMode);
        var session = ArSession.Of(Runtime);
        // These two session and plane events are attached directly, not through Listen, so
        // OnDisabled has to detach them by hand; otherwise enabling again would run each handler
        // twice.
        session.PlanesChanged += OnPlanesChanged;
        _planeManager ??= _ARKit?.GetComponent<ArPlaneManager>();
        if (_planeManager is not null) _planeManager.PlaneObjectAdded += OnPlaneObjectAdded;
    }

    protected override void OnDisabled()
    {
        ArSession.Of(Runtime).PlanesChanged -= OnPlanesChanged;
        if (_planeManager is not null) _planeManager.PlaneObjectAdded -= OnPlaneObjectAdded;
    }

    /// <summary>
    /// UpdatePlanesVisibility reaches only the planes that exist when it runs, so a plane found
    /// later takes the current visibility here.
    /// </summary>
    private void OnPlaneObjectAdded(ARPlaneMeshVisualizerVesk plane) => plane.ManualDisplayOnOff(_isARKitModeEdit || _isScrollTargetDisplayed);

    protected override void Start()
    {
        _editBar?.SetActive(false);
        _ARKit?.SetActive(false);
        // Must be false before UpdatePlanesVisibility runs, since the simulated floor is shown
        // only when the real rig is off.
        _isARKitEnabled = false;
        _ARFake?.SetActive(true);
        UpdatePlanesVisibility();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _deltaTimeForTouch += dt;
        _deltaTimeForRebuildMesh += dt;
        // Plane changes are gathered into one rebuild. If planes change 0.5 s and 1.5 s after the
        // last rebuild, a single rebuild follows once the timer passes 2 s. While the bar is
        // hidden or the photo view is on, the request stays pending and is served on the first
        // frame that meets all the conditions.
        if (!_isAppPhotoDisplayed && _isARKitEnabled && _isRebuildNavMeshNeeded && _deltaTimeForRebuildMesh > RebuildSeconds && _isScrollTargetDisplayed)
        {
            NavWorld.Of(Runtime).Invalidate();
            NavRebuilds++;
            _deltaTimeForRebuildMesh = 0;
            // Rebuilt for the planes as they are now; only a new change asks again.
            _isRebuildNavMeshNeeded = false;
        }
    }

    /// <summary>The AR session's planes changed (added, updated or removed).</summary>
    public void OnPlanesChanged() => _isRebuildNavMeshNeeded = true;

    // ---------- placement ----------

    /// <summary>Whether a lifted finger may place something now.</summary>
    public bool CanPlace(GestureProxy g) =>
        !_isAppPhotoDisplayed && !_isARKitModeEdit && _isScrollTargetDisplayed && g.pickedUIObject is null
        && (g.pickedObject is null || g.pickedObject.CompareTag(TagARObjetTypeSol))
        && _deltaTimeForTouch >= MinSecondsBetweenPlacements;

    public void OnTouchUp(GestureProxy g)
    {
        // A refused touch leaves the timer alone, so tapping too early does not lengthen the wait.
        if (!CanPlace(g)) return;
        var input = Runtime.Input;
        if (_isARKitEnabled)
        {
            // The real floor: the planes the AR session tracks, hit inside their boundaries; the first hit takes the item.
            if (_ARKitCamera is null) return;
            var (from, towards) = ScenePicking.ScreenPointToRay(_ARKitCamera, g.position, input.ScreenWidth, input.ScreenHeight);
            ArSession.Of(Runtime).Raycast(from, towards, _planeHits);
            if (_planeHits.Count == 0) return;
            var (plane, point, _) = _planeHits[0];
            var planeObject = _planeManager?.VisualizerOf(plane)?.GameObject;
            // Reset only once a floor point is found, so a touch that misses costs no waiting
            // time. It comes before Place, so a touch whose object cannot be made still starts the
            // one-second wait.
            _deltaTimeForTouch = 0;
            Place(point, plane.Rotation, planeObject?.GetComponentInChildren<BaseSpawnPoint>());
            return;
        }
        var camera = _ARFakeCamera ?? Camera.Main(Runtime);
        if (camera is null) return;
        var (origin, direction) = ScenePicking.ScreenPointToRay(camera, g.position, input.ScreenWidth, input.ScreenHeight);
        int floors = 1 << Physics.IgnoreRaycastLayer; // floors sit on the layer that touches do not pick
        // One touch places one item: the nearest floor it meets, even where floors lie on floors.
        if (!PhysicsWorld.Of(Runtime).Raycast(origin, direction, out var hit, camera.farClipPlane, floors, QueryTriggerInteraction.Collide)) return;
        // Only the nearest hit is examined: if it lacks the floor tag the touch is dropped, and no
        // floor behind it is tried.
        if (hit.collider is not { } collider || !collider.CompareTag(TagARPlane)) return;
        var spawn = collider.GameObject.GetComponentInChildren<BaseSpawnPoint>();
        _deltaTimeForTouch = 0;
        Place(hit.point, Quaternion.Identity, spawn);
    }

    /// <summary>Places the current selection at a point of the floor.</summary>
    public GameObject? Place(Vector3 point, Quaternion rotation, BaseSpawnPoint? spawn)
    {
        // The animal identifier wins when both are set. A variation that is not found is tried
        // again as variation 1, and if that fails too, AddAnimal receives null and places nothing.
        var selection = _MenuARCurrentItemSelected?.Value;
        if (selection is null) return null;
        GameObject? placed = null;
        if (selection.animalDefinitionID != AnimalDefinitionID.None)
            placed = AddAnimal(TargetManager.Instance?.GetByID(selection.animalDefinitionID, selection.idVariation)
                               ?? TargetManager.Instance?.GetByID(selection.animalDefinitionID, 1), point, spawn);
        else if (selection.arObjectDefinitionID != ARObjectDefinitionID.None)
        {
            var def = ARObjectManager.Instance?.GetByID(selection.arObjectDefinitionID);
            if (def is null) return null;
            // A catalogue item that names an animal is built as one, so it gets the wandering and
            // spawn-point setup; an empty name means plain scenery.
            placed = def.animalDefinition.Length > 0
                ? AddAnimal(TargetManager.Instance?.Get(def.animalDefinition), point, spawn)
                : AddObject(def, point, rotation);
        }
        return placed;
    }

    /// <summary>
    /// Builds the animal under the far-off parent, detaches it, then sets position, rotation and
    /// scale before the components that depend on them. Without a spawn point the animal is still
    /// placed, but its wander settings stay as the prefab has them.
    /// </summary>
    private GameObject? AddAnimal(AnimalDefinition? def, Vector3 point, BaseSpawnPoint? spawn)
    {
        if (def is null) return null;
        _TemporyParentForCreation ??= MakeParent();
        float heading = Rng.Range(0, 360);
        // X and Y are the ends of the random size range: 0.8 to 1.2 with a coefScale of 0.5 gives
        // a factor between 0.4 and 0.6.
        float factor = Rng.Range(def.scaleInScene.X, def.scaleInScene.Y) * coefScale;
        var go = Runtime.Instantiate(def.prefabRef, _TemporyParentForCreation.Transform);
        if (go is null)
        {
            Runtime.Log.Warning($"AR: the animal '{def.name}' could not be made from '{def.prefabRef}'");
            return null;
        }
        go.Transform.SetParent(null, worldPositionStays: true);
        go.Transform.Position = point + def.decallagePositionEnModeAR;
        // An authored rotation replaces the random heading entirely; a zero vector means none was
        // authored.
        go.Transform.Rotation = def.decallageRotationEnModeAR != Vector3.Zero ? MathEx.Euler(def.decallageRotationEnModeAR) : MathEx.Euler(new Vector3(0, heading, 0));
        // Read before the scale changes below. It is the size the animal would have at a coefScale
        // of 1: prefab scale 2, random part 1.1 and coefScale 0.5 give a factor of 0.55 and a
        // reference of 2.2, while the real scale becomes 1.1. The lower bound on the divisor makes
        // a coefScale of 0 yield 0 instead of NaN.
        float madeFor = go.Transform.LocalScale.X * factor / Math.Max(1e-3f, coefScale);
        go.Transform.LocalScale *= factor;
        go.AddComponent<ArEffectsScale>().referenceScale = madeFor;
        var wander = go.GetComponent<WanderScript>();
        if (wander is not null && spawn is not null)
        {
            wander.SetParamsFromSpawnPoint(spawn, false, false, 0, factor);
            wander.SetCoefSpeedForARMode(coefScale);
        }
        // A negative result from the name lookup leaves the agent with the type set in its prefab.
        if (go.GetComponentInChildren<NavMeshAgent>() is { } agent && AgentTypeID.GetAgenTypeIDByName("BigAnimals") is >= 0 and var type) agent.agentTypeID = type;
        var control = go.AddComponent<ARKitControl>();
        control._originalCoefSpeed = coefScale;
        go.GetComponent<AnimalCollider>()?.InitARKitMode();
        Added(go);
        return go;
    }

    /// <summary>
    /// Called once, on the first animal; the parent is then reused. Its distant position keeps a
    /// new animal away from the floor until AddAnimal moves it.
    /// </summary>
    private GameObject MakeParent()
    {
        var parent = Runtime.CreateObject(ParentName, GameObject.Scene);
        parent.Transform.Position = new Vector3(-1000, -1000, -1000);
        return parent;
    }

    private GameObject? AddObject(ARObjectDefinition def, Vector3 point, Quaternion rotation)
    {
        float factor = 1f;
        // A flagged item keeps its template's size and the rotation of the floor. Otherwise the
        // random heading replaces the floor's rotation, and the size varies by up to a quarter
        // either way.
        if (!def.isDisallowRotationAndScaleChangeAtStart)
        {
            rotation = MathEx.Euler(new Vector3(0, Rng.Range(0, 360), 0));
            factor = Rng.Range(0.75f, 1.25f);
        }
        var go = Runtime.Instantiate(def.templateRef);
        if (go is null)
        {
            Runtime.Log.Warning($"AR: the item '{def.name}' could not be made from '{def.templateRef}'");
            return null;
        }
        go.Transform.Position = point;
        go.Transform.Rotation = rotation;
        // Taken before scaling, so the random factor is left out here: a template scale of 2 with
        // factor 1.25 gives a reference of 2 and a real scale of 2.5.
        float madeFor = go.Transform.LocalScale.X;
        go.Transform.LocalScale *= factor;
        go.AddComponent<ArEffectsScale>().referenceScale = madeFor;
        go.AddComponent<ARKitControl>();
        go.GetComponentInChildren<ARObjectCollider>()?.InitARKitMode();
        Added(go);
        return go;
    }

    private void Added(GameObject go)
    {
        _spawnedItems.Add(go);
        // OnTouchUp zeroes the timer just before calling Place, so a touch records 0; a direct
        // call to Place records the time since the last accepted touch.
        LastPlaceSeconds = _deltaTimeForTouch;
        _OnTuto?.Raise(new Tuto(TutoEventType.ARKitItemWasAdded));
    }

    // ---------- edit mode ----------

    public void OnARSetEditMode(GameObject? target)
    {
        _isARKitModeEdit = target is not null;
        _editBar?.SetActive(_isARKitModeEdit);
        if (_isARKitModeEdit)
        {
            // A target that is not one of the placed items edits nothing, so Delete can never remove another one.
            _indexObjectInEditMode = _spawnedItems.IndexOf(target!);
            // Ending the edit does not restore this flag: placement resumes only when
            // OnDisplayARCreateBar reports the bar as shown again.
            _isScrollTargetDisplayed = false;
        }
        else
        {
            _indexObjectInEditMode = -1;
            if (_CurrentItemInAREditMode is not null) _CurrentItemInAREditMode.Value = _nullGO;
        }
        UpdatePlanesVisibility();
    }

    public void OnDelete()
    {
        if (!_isARKitModeEdit) return;
        if (_indexObjectInEditMode >= 0 && _indexObjectInEditMode < _spawnedItems.Count)
        {
            var go = _spawnedItems[_indexObjectInEditMode];
            _spawnedItems.RemoveAt(_indexObjectInEditMode);
            GameObject.Destroy(go);
        }
        // The list and index are settled before the event is raised, because this class handles it
        // too: OnARSetEditMode then clears the edit flag, hides the edit bar and updates the
        // floor.
        _indexObjectInEditMode = -1;
        _OnARSetEditMode?.Raise(null);
    }

    public void OnWander()
    {
        // Does nothing when the edited thing has no WanderScript, as with plain scenery, or when
        // the target is not a placed item.
        if (!_isARKitModeEdit || EditedItem?.GetComponent<WanderScript>() is not { } wander) return;
        if (wander.IsWandering()) wander.StopWander(true);
        else wander.StartWander(true);
    }

    /// <summary>The creation bar is shown or hidden; placement follows what the screen shows.</summary>
    public void OnDisplayARCreateBar(bool shown)
    {
        _isScrollTargetDisplayed = shown && !_isARKitModeEdit;
        UpdatePlanesVisibility();
    }

    private void UpdatePlanesVisibility()
    {
        bool visible = _isARKitModeEdit || _isScrollTargetDisplayed;
        _fakePlaneMeshRenderer ??= _fakePlane?.GetComponent<PrimitiveModel>();
        // The simulated floor also needs its own rig to be active, while the tracked planes below
        // take the plain flag whichever rig is on.
        if (_fakePlaneMeshRenderer is not null) _fakePlaneMeshRenderer.Enabled = visible && !_isARKitEnabled;
        _planeManager ??= _ARKit?.GetComponent<ArPlaneManager>();
        if (_planeManager is not null)
            foreach (var plane in _planeManager.Visualizers) plane.ManualDisplayOnOff(visible);
    }

    // ---------- floor rigs ----------

    public void OnChangeARKitMode(ARKitMode mode)
    {
        bool real = mode.mode == ARKitModeType.Real;
        // Compared with the old rig flag, so it must come before the assignment below. Every mode
        // other than Real counts as simulated, which is why a switch between two simulated floors
        // gives false on both sides and releases nothing.
        if (real != _isARKitEnabled) ReleaseAll();
        _isARKitEnabled = real;
        if (real)
        {
            _ARKit?.SetActive(true);
            if (_ARKitCamera is not null) _ARKitCamera.Enabled = true;
            _ARFake?.SetActive(false);
            if (_ARFakeCamera is not null) _ARFakeCamera.Enabled = false;
        }
        else
        {
            // Tested before the rig is switched off, since afterwards it would no longer be active
            // and the session would not be reset. Moving between simulated floors finds the rig
            // inactive already and skips the reset.
            if (_ARKit is { ActiveInHierarchy: true }) ArSession.Of(Runtime).Reset();
            _ARKit?.SetActive(false);
            if (_ARKitCamera is not null) _ARKitCamera.Enabled = false;
            _ARFake?.SetActive(true);
            if (_ARFakeCamera is not null) _ARFakeCamera.Enabled = true;
        }
        UpdatePlanesVisibility();
    }

    /// <summary>Removes every placed item; an item being edited ends its edit, so no index points into an empty list.</summary>
    private void ReleaseAll()
    {
        if (_spawnedItems.Count == 0) return;
        foreach (var go in _spawnedItems) GameObject.Destroy(go);
        _spawnedItems.Clear();
        _indexObjectInEditMode = -1;
        // Raised after the list is emptied, so handlers see the final state. OnChangeARKitMode has
        // not yet stored the new rig flag at this point; its closing UpdatePlanesVisibility call
        // corrects what is shown.
        if (_isARKitModeEdit) _OnARSetEditMode?.Raise(null);
    }
}
