/*
 * Sets up a playable mission in three phases. Awake looks up the event channels and scene objects,
 * copies the preferences into fields and places the train and player; OnEnabled subscribes to
 * those channels; Start turns the current mission into spawn settings, fills the scene and takes
 * the first step. The phases share state only through fields, so Awake has to run before the other
 * two. Derived missions change fields such as the unlocked animals or tool flags, then call
 * InitSpawnPoints to apply them. Without a current mission the scene still runs on defaults, with
 * the test animal as main animal.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Tools;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// A mission scene: places the player on the rails at the mission's start, keeps the mission's wander zones,
/// has its spawn populator put the main animal at its spot and a few species the child has already found
/// elsewhere, then reports the scene ready. The step machine and the first mission's tutorial are in the other
/// half of the class.
/// </summary>
public partial class Scenario_mission : BaseScenarioManager
{
    protected TargetDatabase? _targetDataBase;
    public List<WanderZone> _wanderZoneList = new();
    public List<PlayerSpawnPoint> _playerSpawnPointList = new();
    public BaseSpawnPoint? _mainSpawnPoint;
    protected int _idMainSpawnPoint;
    /// <summary>
    /// Used as it stands when there is no mission or the mission was already done; a first play
    /// replaces it with the mission's own limit in Start.
    /// </summary>
    public int _maxSpeciesOnScene = 5;
    protected bool _isTutorialFirstMission;
    protected bool _isInitSpawnPointsAtStart = true;
    protected bool _isInitSacADosAtStart = true;
    /// <summary>
    /// When true, a mission that names no animal leaves the main animal null and no fallback is
    /// looked up, so code using _mainAnimalDefinition must accept null.
    /// </summary>
    protected bool _isObjectMission;
    protected bool _isInitBtTargetAtStart = true;
    public AnimalDefinitionLevel _currentLevel = AnimalDefinitionLevel.All;
    public GameObject? _objetComplementSiPremiereMissionGO;
    protected bool _isMissionAlreadyDone;
    protected List<AnimalDefinition> _animalList = new();
    protected List<AnimalDefinitionID> _unlockedAnimalList = new();
    protected AnimalDefinition? _mainAnimalDefinition;
    protected int _mainAnimalDefinitionID;
    protected int _numberOfMainAnimal = 1;
    protected bool _isMissionFinishedFromZoomIn;
    public bool _isCanMountAtStartIfUnlocked = true;
    /// <summary>
    /// Despite its name this is also the fallback outside tests: Start looks it up when there is no
    /// mission, or when a non-object mission has the id None.
    /// </summary>
    public AnimalDefinitionID _testAnimalDefinitionID = AnimalDefinitionID.Dino_Dimetrodon;

    protected VCamBlendGameEvent? _OnVCamBlend;
    protected BoolVariable? _VCamIsBlending;
    protected BoolGameEvent? _OnChangeBtSacADosOnOff, _OnChangeBtTargetOnOff;
    protected SacADosVariable? _SacADos;
    protected IntGameEvent? _OnBtHomeBlink, _OnBtVCamBackBlink, _OnBtSacADosBlink;
    protected BoolGameEvent? _OnChangeBtTargetOnOffWithEffect, _OnDisplayInterfaceOnOff;
    protected GameObjectGameEvent? _OnTogglePlayerController;
    protected RailModeGameEvent? _OnToggleRailModeOnOff;
    protected BoolGameEvent? _OnDisplayInterfacePhotoOnOff, _OnDisplayInterfaceDroneOnOff;
    protected GameEvent? _OnTargetMissionFound;
    protected IntGameEvent? _OnStatueFound;
    protected BoolGameEvent? _OnDisplayHelpVR;
    protected Vector3Variable? _GyroRotation;
    protected StringGameEvent? _OnSplineTriggerString;

    public bool _debugSacADos;
    protected int[] _arrIdsExcludeSpawnPoint = Array.Empty<int>();
    protected bool _isInverseExcludeToForceInclude;
    protected IRailTrain? _TrainController;
    /// <summary>
    /// Awake sets it from the tutorial flag and the preference. Derived missions may lower it
    /// later, as when the child is set down from the train, so it follows the current mode and not
    /// just the starting one.
    /// </summary>
    protected bool _isRailMode = true;
    protected bool _isStartRailModeInMainStart = true;
    /// <summary>
    /// Copies of the preferences taken in Awake. InitSacADos reads these and not the preferences,
    /// which lets a tool mission lower its own flag until its tool is won and raise it afterwards.
    /// </summary>
    protected bool _isAppPhotoUnlocked, _isDroneUnlocked, _isMarteauUnlocked, _isLunettesIRUnlocked;

    private MissionSpawnPopulator? _spawns;

    public AnimalDefinition? MainAnimal => _mainAnimalDefinition;
    public BaseSpawnPoint? MainSpawnPoint => _mainSpawnPoint;
    /// <summary>
    /// Built on the list held at the moment of the call. Start may replace that list with a
    /// narrower one, so read the property again rather than keep an early view.
    /// </summary>
    public ListView<WanderZone> WanderZones => new(_wanderZoneList);
    public int MaxSpeciesOnScene => _maxSpeciesOnScene;
    public IRailTrain? Train => _TrainController;

    /// <summary>The drone, the hammer and the goggles with their panels.</summary>
    public const string ToolsPrefab = "tools/Tools";

    protected override void Awake()
    {
        base.Awake();
        // The base Awake can end with this object destroyed; going on would move the train and
        // player for a scenario that is gone.
        if (GameObject.IsDestroyed) return;
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _OnChangeBtSacADosOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtSacADosOnOff);
        _OnChangeBtTargetOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOff);
        _SacADos = GetChannel<SacADosVariable>(ChannelNames.SacADos);
        _OnBtHomeBlink = GetChannel<IntGameEvent>(ChannelNames.OnBtHomeBlink);
        _OnBtVCamBackBlink = GetChannel<IntGameEvent>(ChannelNames.OnBtVCamBackBlink);
        _OnBtSacADosBlink = GetChannel<IntGameEvent>(ChannelNames.OnBtSacADosBlink);
        _OnChangeBtTargetOnOffWithEffect = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOffWithEffect);
        _OnDisplayInterfaceOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceOnOff);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnToggleRailModeOnOff = GetChannel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        _OnDisplayInterfaceDroneOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff);
        _OnTargetMissionFound = GetChannel<GameEvent>(ChannelNames.OnTargetMissionFound);
        _OnStatueFound = GetChannel<IntGameEvent>(ChannelNames.OnStatueFound);
        _OnDisplayHelpVR = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayHelpVR);
        _GyroRotation = GetChannel<Vector3Variable>(ChannelNames.GyroRotation);
        _OnSplineTriggerString = GetChannel<StringGameEvent>(ChannelNames.OnSplineTriggerString);

        // Stays null without a TargetManager; the lookups in Start then give no main animal and an
        // empty animal list.
        _targetDataBase = TargetManager.Instance?.GetDB();
        _TrainController = Runtime.FindObjectsWithTag("Train").FirstOrDefault()?.GetComponent<IRailTrain>();
        // Zones and spawn points already assigned are kept; the scene is searched only when a list
        // is empty.
        if (_wanderZoneList.Count == 0) _wanderZoneList = Runtime.FindObjectsOfType<WanderZone>();
        if (_playerSpawnPointList.Count == 0) _playerSpawnPointList = Runtime.FindObjectsOfType<PlayerSpawnPoint>();
        // The tools won so far come along into every mission; the backpack shows those that are unlocked.
        if (CoreServices.Get<IToolKit>() is not { } tools || !tools.AreToolsPresent()) Runtime.Instantiate(ToolsPrefab);

        var prefs = PreferencesManager.Instance;
        var mission = GameStateManager.Instance?.currentMission;
        _isTutorialFirstMission = mission?.isFirstMission ?? false;
        // The first mission is played on rails whatever the preference says. Other missions follow
        // the preference, and rails are the default when there is no PreferencesManager.
        _isRailMode = _isTutorialFirstMission || (prefs?.GetIsRailModeByDefault() ?? true);
        _isAppPhotoUnlocked = prefs?.GetIsAppPhotoUnlocked() ?? false;
        _isDroneUnlocked = prefs?.GetIsDroneUnlocked() ?? false;
        _isMarteauUnlocked = prefs?.GetIsMarteauUnlocked() ?? false;
        _isLunettesIRUnlocked = prefs?.GetIsLunettesIRUnlocked() ?? false;

        if (mission is not null)
        {
            PlayerSpawnPoint? start = null;
            // The first match in list order wins, and a mission id of 0 accepts any point. With
            // points 1, 3, 3, id 3 takes the second entry and id 0 takes the first.
            foreach (var p in _playerSpawnPointList)
                if (mission.idPlayerSpawnPoint == 0 || p.idPlayerSpawnPoint == mission.idPlayerSpawnPoint)
                {
                    start = p;
                    break;
                }
            // Placing the player is the last work in Awake, so leaving here skips only that.
            // Anything added below this block would be skipped as well.
            if (start is null) return;
            // The order matters: the train gets its spline first, then the spawn point is moved to
            // the spline's start, and only then is the player placed from the point's transform.
            // Placing the player earlier would use the position from before the move.
            _TrainController?.SetSplineFromPlayerSpawnpoint(start.GameObject);
            start.SetTransformToSplineStart();
            _TrainController?.SetPercentAtStart(start.GetPercentSplineAtStart());
            _vrPlayer?.SetPlayerPositionAndRotationAtScenarioStart(start.Transform);
            _vrPlayer?.SetPlayerRailModeAtScenarioStart(_isRailMode);
        }
        else if (_playerSpawnPointList.Count == 0) Runtime.Log.Error("Aucun SpawnPointPlayer définit");
        else
        {
            var start = _playerSpawnPointList[0];
            _TrainController?.SetSplineFromPlayerSpawnpoint(start.GameObject);
            if (_isRailMode)
            {
                start.SetTransformToSplineStart();
                _TrainController?.SetPercentAtStart(start.GetPercentSplineAtStart());
            }
            _vrPlayer?.SetPlayerPositionAndRotationAtScenarioStart(start.Transform);
            _vrPlayer?.SetPlayerRailModeAtScenarioStart(_isRailMode);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnVCamBlend, OnVCamBlend);
        Listen(_OnTargetMissionFound, OnTargetMissionFound);
        Listen(_OnStatueFound, OnStatueFound);
        Listen(_OnDisplayInterfacePhotoOnOff, OnDisplayInterfacePhotoOnOff);
        Listen(_OnDisplayInterfaceDroneOnOff, OnDisplayInterfaceDroneOnOff);
        Listen(_OnSplineTriggerString, OnSplineTriggerString);
        // This class also raises this channel, in DelayedToggleRailMode, so its own requests come
        // back through this handler.
        Listen(_OnToggleRailModeOnOff, OnToggleRailModeOnOff);
    }

    protected override void Start()
    {
        base.Start();
        // Hidden for every mission first; only the first mission shows it again below.
        _objetComplementSiPremiereMissionGO?.SetActive(false);
        var prefs = PreferencesManager.Instance;
        _unlockedAnimalList = prefs?.GetUnlockedAnimalsList() ?? new List<AnimalDefinitionID>();
        var mission = GameStateManager.Instance?.currentMission;
        if (mission is not null)
        {
            _isMissionAlreadyDone = prefs?.GetDoneMissionsList().Contains(mission.id) ?? false;
            // A first play narrows the zones and the species limit to the mission's values. A
            // replay keeps all zones and the scene's own limit, unless the debug preference asks
            // for first-play behaviour. With no preferences the mission counts as not done.
            if (!_isMissionAlreadyDone || (prefs?.IsToujoursJouerMissionCommePremiereFoisForDebug() ?? false))
            {
                // Only zones whose id the mission lists remain, so an empty id list leaves no zone
                // at all.
                _wanderZoneList = _wanderZoneList.Where(z => mission.arrIdsWanderZone.Contains(z.idWanderZone)).ToList();
                _maxSpeciesOnScene = mission.maxSpeciesOnScene;
            }
            _idMainSpawnPoint = mission.idMainSpawnPoint;
            _arrIdsExcludeSpawnPoint = mission.arrIdsExcludeSpawnPoint;
            _isInverseExcludeToForceInclude = mission.isInverseExcludeToForceInclude;
            _numberOfMainAnimal = mission.numberOfMainAnimal;
            if (_isTutorialFirstMission) _objetComplementSiPremiereMissionGO?.SetActive(true);
            if (_isObjectMission)
                _mainAnimalDefinition = mission.animalId != AnimalDefinitionID.None ? _targetDataBase?.GetByID(mission.animalId, mission.animalVariationId) : null;
            else
            {
                // For example, a mission with animal None and variation 2 looks up Dino_Dimetrodon
                // in variation 2. Without a mission, the branch below asks for variation 1.
                var id = mission.animalId != AnimalDefinitionID.None ? mission.animalId : _testAnimalDefinitionID;
                _mainAnimalDefinition = _targetDataBase?.GetByID(id, mission.animalVariationId);
            }
        }
        else if (!_isObjectMission) _mainAnimalDefinition = _targetDataBase?.GetByID(_testAnimalDefinitionID, 1);
        if (!_isObjectMission && _mainAnimalDefinition is null)
            Runtime.Log.Warning("Scenario_mission: the mission's main animal is not in the catalogue; the mission goes on without it");
        // 0 stands for no main animal.
        _mainAnimalDefinitionID = _mainAnimalDefinition is null ? 0 : (int)_mainAnimalDefinition.id;
        // ToList makes a separate list, so changes to _animalList leave the catalogue's own
        // collection alone.
        _animalList = (_targetDataBase?.GetAll() ?? Array.Empty<AnimalDefinition>()).ToList();

        if (_isTutorialFirstMission)
        {
            // Both flags must be cleared before they are tested below, so that the first mission
            // starts with neither backpack nor animals set up here.
            _isInitSpawnPointsAtStart = false;
            _isInitSacADosAtStart = false;
        }
        else if (_isInitSacADosAtStart) InitSacADos();
        if (_isInitSpawnPointsAtStart) InitSpawnPoints(true);
        _OnChangeBtTargetOnOff?.Raise(false);
        // A wait of 0 still defers the event to the end of the frame, after the first step has
        // been taken. With isAutoStart false the train is not started.
        if (_isRailMode && _isStartRailModeInMainStart) StartCoroutine(DelayedToggleRailMode(0, false, false));
        // Comes after the spawn points are filled, so the first step already finds the main animal
        // and its spot when they are set up at start.
        NextStep();
        StartCoroutine(DelayedSceneReady());
    }

    public override void ChangeContextAction(ContextAction action) => base.ChangeContextAction(action);

    public override void InteractWithScenario(GameObject? goTarget, GameObject? goSource, string strTarget, string strSource, bool isByTouch) { }

    public override void Interaction(Interaction interaction) { }

    /// <summary>
    /// Rewrites all four tool flags from the fields on each call, so calling it again after a tool
    /// is won brings the backpack up to date.
    /// </summary>
    public void InitSacADos()
    {
        var sac = _SacADos?.Value;
        // The shared variable may hold no backpack yet; one is created and stored in it. Without
        // the channel nothing is stored and only the button is switched on.
        if (sac is null && _SacADos is not null) sac = _SacADos.Value = new SacADos();
        if (sac is not null)
        {
            // The debug field unlocks every tool only in a debug build; in a release build it has
            // no effect.
            bool all = Runtime.IsDebugBuild && _debugSacADos;
            sac.isAppPhotoUnlocked = all || _isAppPhotoUnlocked;
            sac.isDroneUnlocked = all || _isDroneUnlocked;
            sac.isMarteauUnlocked = all || _isMarteauUnlocked;
            sac.isLunettesIRUnlocked = all || _isLunettesIRUnlocked;
            sac.isUnlocked = true;
        }
        _OnChangeBtSacADosOnOff?.Raise(true);
    }

    /// <summary>
    /// Hands the current fields to the populator and lets it fill the scene. Passing false is for
    /// animals that should be seen but not touched, as in the drone mission.
    /// </summary>
    public void InitSpawnPoints(bool isColliderOn)
    {
        // The same populator serves later calls, so its inputs are all set again each time; a
        // derived mission may have replaced _unlockedAnimalList in between.
        _spawns ??= new MissionSpawnPopulator(Runtime);
        _spawns.Database = _targetDataBase;
        _spawns.WanderZones = _wanderZoneList;
        _spawns.IdMainSpawnPoint = _idMainSpawnPoint;
        _spawns.MainAnimal = _mainAnimalDefinition;
        _spawns.NumberOfMainAnimal = _numberOfMainAnimal;
        _spawns.ExcludedSpawnPointIds = _arrIdsExcludeSpawnPoint;
        _spawns.InverseExcludeToForceInclude = _isInverseExcludeToForceInclude;
        _spawns.MaxSpeciesOnScene = _maxSpeciesOnScene;
        _spawns.Level = _currentLevel;
        // Riding needs both the scene's permission and the unlocked preference; without
        // preferences it stays off.
        _spawns.CanBeMounted = _isCanMountAtStartIfUnlocked && (PreferencesManager.Instance?.GetIsMountUnlocked() ?? false);
        _spawns.Unlocked = _unlockedAnimalList;
        _spawns.Remaining = _animalList;
        _spawns.MainSpawnPoint = _mainSpawnPoint;
        _spawns.Populate(isColliderOn);
        // The populator may have settled on a main spawn point itself, so its choice is read back
        // for MainSpawnPoint.
        _mainSpawnPoint = _spawns.MainSpawnPoint;
    }

    protected override void Update()
    {
        WatchMainAnimal();
        SlowWhileMainAnimalInReach();
    }

    public IEnumerator DelayedToggleRailMode(float waitForSeconds, bool isAutoStart, bool isShowMessage)
    {
        // Even without a delay the event waits for the end of the frame, so it is never raised
        // within the caller's own run.
        if (waitForSeconds > 0) yield return new WaitForSeconds(waitForSeconds);
        else yield return WaitForEndOfFrame.Instance;
        _OnToggleRailModeOnOff?.Raise(new RailMode(true, isAutoStart, isShowMessage));
        // The train starts only after the rail mode event has been raised.
        if (isAutoStart) _TrainController?.StartLocomotive();
    }

    public IEnumerator DelayedSceneReady()
    {
        // Waits until the end of the frame so that the scene is not reported ready while Start is
        // still at work.
        yield return WaitForEndOfFrame.Instance;
        if (GameStateManager.Instance is { } state) state.isNextSceneReady = true;
    }
}
