/*
 * Picks a scene's wander zones and spawn points, registers the zones' cameras and puts up the
 * markers leading between them. Start makes the whole selection in one go, retrying from empty
 * lists while too few points are found, then starts one coroutine per marker. A zone's position in
 * _wanderZoneList is its id from then on: markers receive it in Setup and ToggleOnOffVcam takes
 * it, so the order must not change after Start. When the markers in _instancesBtVCam match the
 * count in _nbBtVcamTracker, DelayedFirstStep runs the subclass's first step. Subclasses steer the
 * choice through InitWanderZoneList and PopulateSpawnPoint.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// The scenario base of the free-roam zone scenes: the child looks from fixed zone cameras and travels between
/// them with on-screen markers. At start it chooses the wander zones the camera paths connect, a few spawn
/// points in each (the subclass gives them animals), registers each chosen zone's camera with the zone
/// director and makes one marker per path between chosen zones. It keeps the shared lists of the zone cameras
/// the child may travel to now.
/// </summary>
public class ScenarioManagerVCam : BaseScenarioManager
{
    /// <summary>
    /// Upper limit on selection rounds in Start; when the last one still falls short, its zones and
    /// points are used as they are.
    /// </summary>
    public const int MaxSelectionTries = 100;

    /// <summary>
    /// Keeps the instance in the state of the current GameRuntime instead of a static field, so
    /// each runtime has its own scenario. With no current runtime, reading gives null and writing
    /// does nothing.
    /// </summary>
    private sealed class Holder
    {
        public ScenarioManagerVCam? Instance;
    }

    /// <summary>This scene's zone scenario.</summary>
    public static new ScenarioManagerVCam? Instance
    {
        get => GameRuntime.Current?.State<Holder>().Instance;
        private set
        {
            if (GameRuntime.Current is { } rt) rt.State<Holder>().Instance = value;
        }
    }

    public bool _isDebugMode, _isDebugAnimalMode, _isDebugDontSpawn, _isModePartieLibre;
    public bool _isResetOriginalAngle = true;
    protected List<WanderZone> _wanderZoneList = new();
    protected List<BaseSpawnPoint> _spawnPointList = new();

    /// <summary>The on-screen marker's prefab.</summary>
    public string _btVcamPrefabRef = "";
    protected readonly List<GameObject> _instancesBtVCam = new();
    public int _nbWanderZonesToUse = 3;
    public int _nbSpawnPointByWanderZone = 2;
    /// <summary>
    /// Markers requested and not failed: raised in Start before each coroutine begins, lowered by
    /// CreateBtVCamTracker when a marker cannot be made.
    /// </summary>
    protected int _nbBtVcamTracker;
    public bool _isFirstZoneRandom = true;
    protected ObjectGameEvent? _OnChangeBtVCamTrackerOnOffById;
    protected IntCollection? _CurrentAvailableVCamIds, _CurrentAvailableVCamZones;
    private bool _isZoneDuplicate;

    public ListView<WanderZone> WanderZones => new(_wanderZoneList);
    public ListView<BaseSpawnPoint> SpawnPoints => new(_spawnPointList);
    public ListView<GameObject> Markers => new(_instancesBtVCam);

    protected VRPlayerCam? PlayerCam => _vrPlayer as VRPlayerCam;

    protected override void Awake()
    {
        // Instance is not cleared on destruction, so an instance whose object is already destroyed
        // does not block a new one.
        if (Instance is { } other && other != this && !other.GameObject.IsDestroyed)
        {
            // Start checks this flag and returns, so a duplicate selects no zones and switches
            // none off in the scene that the first instance manages.
            _isZoneDuplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        base.Awake();
        _OnChangeBtVCamTrackerOnOffById = GetChannel<ObjectGameEvent>(ChannelNames.OnChangeBtVCamTrackerOnOffById);
        _CurrentAvailableVCamZones = GetChannel<IntCollection>(ChannelNames.CurrentAvailableVCamZones);
        _CurrentAvailableVCamIds = GetChannel<IntCollection>(ChannelNames.CurrentAvailableVCamIds);
    }

    protected override void Start()
    {
        if (_isZoneDuplicate) return;
        // The first object tagged Player wins if it carries a VRPlayerCam; otherwise the player
        // already held is kept.
        _vrPlayer = Runtime.FindObjectsWithTag("Player").FirstOrDefault()?.GetComponent<VRPlayerCam>() ?? _vrPlayer;
        base.Start();
        // Debug flags saved in the scene have no effect outside debug builds. This must come
        // before the selection below, which reads them.
        if (!Runtime.IsDebugBuild)
        {
            _isDebugMode = false;
            _isDebugAnimalMode = false;
            _isDebugDontSpawn = false;
        }
        // Without a marker prefab the zones are still chosen and their cameras registered. No
        // marker is requested then, so both counts stay at 0 and IsScenarioReady is true at once.
        bool hasMarker = !string.IsNullOrEmpty(_btVcamPrefabRef) && Runtime.Content?.HasPrefab(_btVcamPrefabRef) == true;
        if (!hasMarker) Runtime.Log.Error("ATTENTION: _btVcamPrefab non définit");
        _CurrentAvailableVCamIds?.Clear();
        _CurrentAvailableVCamZones?.Clear();
        _wanderZoneList = new List<WanderZone>();
        _spawnPointList = new List<BaseSpawnPoint>();

        for (int tries = 0; tries < MaxSelectionTries; tries++)
        {
            // The target is a total over all zones, not a quota per zone: 3 zones with 2 points
            // each need 6 points. If either setting is 0 the target is met before the first round,
            // and no zone is chosen.
            if (_spawnPointList.Count >= _nbWanderZonesToUse * _nbSpawnPointByWanderZone) break;
            // Each try starts from nothing, so no zone or point is counted twice.
            _wanderZoneList.Clear();
            _spawnPointList.Clear();
            InitWanderZoneList(_nbWanderZonesToUse);
            // The zones are kept but no spawn point is chosen, so the cameras and markers below
            // still work without animals.
            if (_isDebugDontSpawn)
            {
                Runtime.Log.Error("Debug Dont Spawn ON");
                break;
            }
            if (_wanderZoneList.Count == 0)
            {
                Runtime.Log.Error("Attention pas de wander zone (taggé WanderZone) dans le scenario !!!");
                break;
            }
            InitSpawnPoints();
            if (_spawnPointList.Count < _nbWanderZonesToUse * _nbSpawnPointByWanderZone)
                Runtime.Log.Error("Attention Impossible de définir suffisement de spawnpoint dans scenario: essaie à nouveau en boucle !!!");
        }

        // Gathers the zone values of all chosen cameras before any marker is made, because a path
        // of the first zone may lead to one chosen last.
        var zones = new List<VCamSettingsZone>();
        foreach (var wz in _wanderZoneList)
        {
            var cam = ZoneCamera(wz);
            if (cam is null) continue;
            var settings = cam.GetComponent<VCamSettings>();
            if (settings is null)
            {
                Runtime.Log.Error("Attention pas de VcamSettings associée à la vcam " + cam.Name);
                continue;
            }
            if (!zones.Contains(settings.zone)) zones.Add(settings.zone);
        }

        // The director may be missing: cameras then go unregistered, while markers are still made.
        var director = VCamManager.Instance ?? BaseVcamManager.Instance;
        for (int i = 0; i < _wanderZoneList.Count; i++)
        {
            var cam = ZoneCamera(_wanderZoneList[i]);
            if (cam is null) continue;
            director?.RegisterVCam(cam, VCamType.Zone, _isResetOriginalAngle);
            if (!hasMarker) continue;
            var settings = cam.GetComponent<VCamSettings>();
            // The pattern also fails on null settings or a null path array, so such a camera falls
            // to the else branch and gets a single marker with path index 0.
            if (settings is { tabPathsForZone.Length: > 0 })
            {
                for (int j = 0; j < settings.tabPathsForZone.Length; j++)
                {
                    // Paths to zones that were not chosen get no marker, but j keeps its place in
                    // the full array. With paths A, B, C and only A and C chosen, the markers get
                    // indexes 0 and 2.
                    if (!zones.Contains(settings.tabPathsForZone[j])) continue;
                    // Counted before the coroutine starts, because the coroutine lowers the count
                    // itself on failure and readiness compares it with the markers that have
                    // arrived.
                    _nbBtVcamTracker++;
                    StartCoroutine(CreateBtVCamTracker(i, j));
                }
            }
            else
            {
                _nbBtVcamTracker++;
                StartCoroutine(CreateBtVCamTracker(i, 0));
            }
        }
        // Set as soon as the selection is done; marker coroutines may still be waiting for their
        // prefab, which IsScenarioReady tells.
        if (GameStateManager.Instance is { } state) state.isNextSceneReady = true;
    }

    /// <summary>The spawn points whose animals the child may tap.</summary>
    protected virtual List<BaseSpawnPoint> AnimalPoints => _spawnPointList;

    /// <summary>Animals appear one a frame: each becomes touchable as soon as it exists, its camera-back button
    /// left to this scenario.</summary>
    protected override void Update()
    {
        foreach (var point in AnimalPoints)
            foreach (var animal in point.CurrentAnimals)
            {
                // The Add comes last on purpose: an animal whose collider is not there yet is not
                // recorded and is looked at again next frame, while a collider already recorded
                // makes Add return false and is skipped.
                if (animal is null || animal.IsDestroyed || animal.GetComponent<AnimalCollider>() is not { } collider || !_touchable.Add(collider)) continue;
                // A definition the collider already has is kept; the spawn point's fills in only
                // when there is none.
                collider.animalDefinition ??= point.animalDefinition;
                collider._isBtBackSetByScenario = true;
                collider.SetColliderOnOff(true);
                OnAnimalTouchable(collider);
            }
    }

    // Every species carries its touch collider; this scenario takes each one over once.
    private readonly HashSet<AnimalCollider> _touchable = new();

    /// <summary>
    /// Called once per collider, after it has been switched on, for subclasses that give the animal
    /// more abilities.
    /// </summary>
    protected virtual void OnAnimalTouchable(AnimalCollider collider) { }

    /// <summary>Every requested marker has arrived.</summary>
    public virtual bool IsScenarioReady() => _instancesBtVCam.Count == _nbBtVcamTracker;

    /// <summary>The first virtual camera under a wander zone.</summary>
    public static VirtualCamera? ZoneCamera(WanderZone? zone) => zone?.GetComponentInChildren<VirtualCamera>();

    /// <summary>
    /// Fills _wanderZoneList from the active tagged zones in shuffled order and switches off those
    /// it turns down. A zone switched off here is no longer active, so a later round of Start does
    /// not consider it again.
    /// </summary>
    public virtual void InitWanderZoneList(int nbWanderZones)
    {
        var all = new List<WanderZone>();
        foreach (var go in Runtime.FindObjectsWithTag("WanderZone"))
            if (go.ActiveInHierarchy && go.GetComponent<WanderZone>() is { } wz) all.Add(wz);
        var playerCamera = _vrPlayer?.mainCamera;
        WanderZone? playerZone = playerCamera?.GetComponentInParent<WanderZone>();
        WanderZone? first = null;
        var candidates = new List<WanderZone>();
        foreach (var wz in all)
        {
            // With a fixed first zone, the one around the player's camera is held back from the
            // shuffle and put in front. If the camera stands in no listed zone, first stays null
            // and the start is random after all.
            if (!_isFirstZoneRandom && wz == playerZone) first = wz;
            else candidates.Add(wz);
        }
        candidates.Shuffle();
        if (first is not null) candidates.Insert(0, first);
        // Debug mode lifts the limit to the number of candidates, so zones are refused by the path
        // check alone.
        if (_isDebugMode) nbWanderZones = candidates.Count;
        if (candidates.Count == 0) return;
        _wanderZoneList.Add(candidates[0]);
        candidates.RemoveAt(0);
        var accepted = new List<VCamSettingsZone>();
        while (candidates.Count > 0 && _wanderZoneList.Count < nbWanderZones)
        {
            var wz = candidates[0];
            if (CheckWanderZoneForCompatibility(wz, ref accepted)) _wanderZoneList.Add(wz);
            else wz.GameObject.SetActive(false);
            candidates.RemoveAt(0);
        }
        // These were never tested, since the limit was reached first; they are switched off like
        // the refused ones.
        foreach (var wz in candidates) wz.GameObject.SetActive(false);
        candidates.Clear();
        foreach (var wz in _wanderZoneList) Runtime.Log.Info("zone selectionnée: " + wz.Name);
    }

    /// <summary>
    /// Accepts a zone when its own value or one of its paths is already in the list, or when the
    /// list is empty. With A and B listed, a zone C with a path to B passes and adds C and B. The
    /// double B does no harm, as the list is only searched. A refused zone leaves the list
    /// unchanged.
    /// </summary>
    public bool CheckWanderZoneForCompatibility(WanderZone wanderZone, ref List<VCamSettingsZone> currentTabZones)
    {
        var settings = wanderZone.GetComponentInChildren<VCamSettings>();
        if (settings is null) return false;
        var own = new List<VCamSettingsZone> { settings.zone };
        own.AddRange(settings.tabPathsForZone);
        bool compatible = currentTabZones.Count == 0;
        foreach (var z in own) compatible |= currentTabZones.Contains(z);
        if (!compatible) return false;
        currentTabZones.AddRange(own);
        return true;
    }

    /// <summary>
    /// Draws points at random in each chosen zone until the zone has its share or runs out. Points
    /// refused or left over are switched off, and a zone without enabled points adds nothing, which
    /// can make Start try again.
    /// </summary>
    public void InitSpawnPoints()
    {
        foreach (var wz in _wanderZoneList)
        {
            var candidates = new List<BaseSpawnPoint>();
            foreach (var sp in wz.GameObject.GetComponentsInChildren<BaseSpawnPoint>())
                if (sp.IsActiveAndEnabled) candidates.Add(sp);
            if (candidates.Count == 0) continue;
            int kept = 0;
            while (kept < _nbSpawnPointByWanderZone && candidates.Count > 0)
            {
                int k = Rng.Range(0, candidates.Count);
                var point = candidates[k];
                // The subclass may swap in another point through the ref. The swapped point goes
                // into the list, while the drawn one is what is switched off on refusal and
                // removed from the candidates.
                var chosen = point;
                if (PopulateSpawnPoint(ref chosen))
                {
                    _spawnPointList.Add(chosen);
                    kept++;
                }
                else point.GameObject.SetActive(false);
                candidates.RemoveAt(k);
            }
            foreach (var sp in candidates) sp.GameObject.SetActive(false);
        }
    }

    /// <summary>Whether the point is used; the base takes every point and chooses nothing.</summary>
    public virtual bool PopulateSpawnPoint(ref BaseSpawnPoint spawnPoint) => true;

    /// <summary>
    /// Makes one marker for zone i and path index. The marker is set up before it joins
    /// _instancesBtVCam, so readiness does not count one that has no camera assigned yet.
    /// </summary>
    private IEnumerator CreateBtVCamTracker(int i, int index)
    {
        var handle = AssetSystem.Of(Runtime).InstantiateAsync(_btVcamPrefabRef, _interfacePrincipal?.Transform);
        if (!handle.IsDone) yield return handle;
        if (handle.Result is not { } go)
        {
            Runtime.Log.Error($"zone marker could not be made: {handle.Error}");
            // A marker that cannot come counts as arrived, so the scene does not wait for it.
            _nbBtVcamTracker--;
            yield break;
        }
        go.GetComponent<IZoneMarker>()?.Setup(ZoneCamera(_wanderZoneList[i])?.GameObject, i, index);
        _instancesBtVCam.Add(go);
    }

    /// <summary>Lets the child travel to the zone camera at this index of the chosen zones, or not.</summary>
    public void ToggleOnOffVcam(int index, bool isOn)
    {
        if (_CurrentAvailableVCamIds is { } ids)
        {
            if (isOn) ids.Add(index);
            else ids.Remove(index);
            if (_CurrentAvailableVCamZones is { } zones)
            {
                // Rebuilt from the ids instead of edited, because two cameras can share a zone
                // value: with ids 0 and 2 in the same zone, removing 0 must leave that zone listed
                // for 2.
                zones.Clear();
                foreach (int id in ids)
                    if ((VCamManager.Instance?.GetSettingsZoneByIndex(id)) is { } s) zones.Add((int)s.zone);
            }
        }
        _OnChangeBtVCamTrackerOnOffById?.Raise(new BtVcamTrackerEventObject(index, isOn));
    }

    /// <summary>Switches every chosen zone's camera on after half a second (the debug mode's open map).</summary>
    protected IEnumerator AllCamerasOn()
    {
        // The list is read after the wait, so although a selection round starts this coroutine, it
        // switches on the zones that were finally kept.
        yield return new WaitForSeconds(0.5f);
        for (int i = 0; i < _wanderZoneList.Count; i++) ToggleOnOffVcam(i, true);
    }

    /// <summary>Waits for every marker, then runs the class's first step.</summary>
    protected IEnumerator DelayedFirstStep(System.Action first)
    {
        while (!IsScenarioReady()) yield return null;
        first();
    }

    protected override void OnDestroy()
    {
        // The markers came from the asset system, so they are handed back to it rather than simply
        // destroyed.
        foreach (var go in _instancesBtVCam) AssetSystem.Of(Runtime).ReleaseInstance(go);
        _instancesBtVCam.Clear();
        base.OnDestroy();
    }

    /// <summary>The zone director switches to the touched marker's camera.</summary>
    protected void AskZoneCamera(VirtualCamera aVCam, int exitZone) =>
        (VCamManager.Instance ?? BaseVcamManager.Instance)?.ActiveVcam(aVCam, aVCam.GameObject, VCamBlendEventType.ChangeCameraStart,
            VCamBlendEventType.ChangeCameraEnded, default, (VCamSettingsZone)exitZone);
}
