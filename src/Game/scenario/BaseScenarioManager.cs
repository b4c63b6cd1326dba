/*
 * Links the event channels of a scene to its scenario. Awake registers the one live instance and
 * fetches the channels, OnEnabled subscribes the handlers, and Start broadcasts the opening
 * settings once the main interface is found. The handlers are mostly virtual and nearly empty
 * here, so a derived scenario overrides the ones it needs while the subscriptions stay in this
 * class. Interactions can arrive as an event, as names or as objects, and all end in the same
 * five-argument method.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// The one scenario of a playable scene: it vets taps while cameras move, owns the scene's step counter,
/// applies the start settings (view mode, horizontal lock, touch pad, neutral context action) and sends the
/// child home to the hub.
/// </summary>
public class BaseScenarioManager : GameBehaviour, ITouchGate
{
    public enum VRModeAtStart
    {
        DependOnPreferences = 0,
        ForceOn = 1,
        ForceOff = 2,
    }

    private sealed class Holder
    {
        public BaseScenarioManager? Instance;
    }

    /// <summary>The scenario of the loaded scene, or null. Kept per running game.</summary>
    public static BaseScenarioManager? Instance
    {
        // A destroyed scenario reads as null even while the holder still refers to it, so callers
        // need only a null check.
        get => GameRuntime.Current?.State<Holder>().Instance is { IsDestroyed: false } s ? s : null;
        // Without a running game there is nowhere to keep the instance, and the assignment does
        // nothing.
        private set
        {
            if (GameRuntime.Current is { } rt) rt.State<Holder>().Instance = value;
        }
    }

    [SerializeField] protected bool _isTouchPadActifAtStart = true;
    /// <summary>
    /// Starts at -1 so that the first NextStep makes it step 0.
    /// </summary>
    protected int _currentStep = -1;
    protected SODatabase? _SODB;
    protected StringVariable? _contextAction;
    protected StringGameEvent? _OnChangeContextAction;
    protected InteractionGameEvent? _OnInteraction;
    protected GameEvent? _OnInteractWithScenario;
    protected BoolGameEvent? _OnChangeTouchPadOnOff, _OnChangeBtContextuelOnOff, _OnSetDefaultVRModeAtStart, _OnSetVRMode;
    protected BoolGameEvent? _OnLockPlayerToHorizontalAxis, _OnChangeActionCollidersOnOff;
    protected GameEvent? _OnBtHomeClick, _OnNextStep;
    protected TutoGameEvent? _OnTuto;
    public GameObject? _btCamera;
    public VRPlayer? _vrPlayer;
    /// <summary>
    /// The object names that the parameterless InteractWithScenario looks up when its event is
    /// raised.
    /// </summary>
    protected string _currentTarget = "", _currentSource = "";
    protected Canvas? _interfacePrincipal;
    public int _waterLevelOverride;
    public VRModeAtStart _VRModeAtStart = VRModeAtStart.DependOnPreferences;
    public bool _isForceVRModeAtStartOff;
    public bool _IsLockPlayerToHorizontalAxis;

    /// <summary>
    /// Set in Awake when another scenario is already live; it keeps OnEnabled from subscribing this
    /// one, which would handle each event twice.
    /// </summary>
    private bool _isDuplicate;

    /// <summary>The step counter, for tests and the developer overlay.</summary>
    public int CurrentStep => _currentStep;

    /// <summary>
    /// An override has to call this base method first, as OnEnabled and Start rely on the channels
    /// fetched here.
    /// </summary>
    protected override void Awake()
    {
        // The first live scenario wins: a later one destroys its own object and returns before it
        // can replace Instance.
        if (Instance is { } other && other != this && !other.GameObject.IsDestroyed)
        {
            _isDuplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        _SODB = ChannelDatabase;
        _contextAction = GetChannel<StringVariable>(ChannelNames.ContextAction);
        _OnChangeContextAction = GetChannel<StringGameEvent>(ChannelNames.OnChangeContextAction);
        _OnInteraction = GetChannel<InteractionGameEvent>(ChannelNames.OnInteraction);
        _OnInteractWithScenario = GetChannel<GameEvent>(ChannelNames.OnInteractWithScenario);
        _OnChangeTouchPadOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff);
        _OnChangeBtContextuelOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtContextuelOnOff);
        _OnSetDefaultVRModeAtStart = GetChannel<BoolGameEvent>(ChannelNames.OnSetDefaultVRModeAtStart);
        _OnSetVRMode = GetChannel<BoolGameEvent>(ChannelNames.OnSetVRMode);
        _OnLockPlayerToHorizontalAxis = GetChannel<BoolGameEvent>(ChannelNames.OnLockPlayerToHorizontalAxis);
        _OnNextStep = GetChannel<GameEvent>(ChannelNames.OnNextStep);
        _OnBtHomeClick = GetChannel<GameEvent>(ChannelNames.OnBtHomeClick);
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnTuto = GetChannel<TutoGameEvent>(ChannelNames.OnTuto);
        // A player assigned in the scene is kept; otherwise the first object tagged "Player" is
        // tried, and the field stays null if there is none or it has no VRPlayer.
        if (_vrPlayer is null) _vrPlayer = Runtime.FindObjectsWithTag("Player").FirstOrDefault()?.GetComponent<VRPlayer>();
    }

    protected override void OnEnabled()
    {
        if (_isDuplicate) return;
        // The channel's string type selects the ChangeContextAction overload that checks the name
        // before calling the enum one.
        Listen(_OnChangeContextAction, ChangeContextAction);
        Listen(_OnInteractWithScenario, InteractWithScenario);
        Listen(_OnInteraction, Interaction);
        Listen(_OnNextStep, NextStep);
        Listen(_OnBtHomeClick, BtHomeClick);
        Listen(_OnTuto, OnTuto);
    }

    protected override void Start()
    {
        var ui = Runtime.FindObjectsWithTag("InterfacePrincipal").FirstOrDefault();
        _interfacePrincipal = ui?.GetComponent<Canvas>();
        // Without the main interface none of the settings below are sent: no water level, view
        // mode, axis lock, touch pad state or neutral action.
        if (_interfacePrincipal is null)
        {
            Runtime.Log.Error("ATTENTION: interfacePrincipal non trouvé dans ScenarioManager");
            return;
        }
        UnderwaterManager.Find()?.SetWaterLevel(_waterLevelOverride);
        // With no preferences manager the saved preference counts as false.
        _OnSetDefaultVRModeAtStart?.Raise(VrModeAtStart(Runtime.IsDebugBuild, _VRModeAtStart, _isForceVRModeAtStartOff,
            PreferencesManager.Instance?.GetIsVrModeByDefault() ?? false));
        _OnLockPlayerToHorizontalAxis?.Raise(_IsLockPlayerToHorizontalAxis);
        _OnChangeTouchPadOnOff?.Raise(_isTouchPadActifAtStart);
        ChangeContextAction(Pelorin.Core.ContextAction.Default);
    }

    /// <summary>The gyroscope view the scene starts in: the scene's own setting in debug builds, the hub's
    /// forced "off" in release builds, the saved preference otherwise.</summary>
    public static bool VrModeAtStart(bool isDebugBuild, VRModeAtStart setting, bool isForceOff, bool preference)
    {
        // Debug builds ignore isForceOff and release builds ignore the setting. ForceOn with a
        // false preference gives true in debug and false in release.
        if (isDebugBuild)
            return setting switch
            {
                VRModeAtStart.ForceOff => false,
                VRModeAtStart.ForceOn => true,
                _ => preference,
            };
        return !isForceOff && preference;
    }

    protected override void OnDestroy()
    {
        // Only the registered scenario clears the entry; without the test, a duplicate being
        // destroyed would unregister the live one.
        if (Instance == this) Instance = null;
    }

    public virtual void ChangeContextAction(ContextAction action)
    {
        // The variable is written before the button event is raised, so a listener that reads it
        // sees the new action. The Default action switches the button off.
        if (_contextAction is not null) _contextAction.Value = action.ToString();
        _OnChangeBtContextuelOnOff?.Raise(action != Pelorin.Core.ContextAction.Default);
    }

    /// <summary>Heard on "OnChangeContextAction": the exact name of a context action; anything else is ignored.</summary>
    public void ChangeContextAction(string strAction)
    {
        // IsDefined throws on null, hence the first test. It also refuses numeric text such as
        // "3", which TryParse alone would accept as a value.
        if (strAction is null || !Enum.IsDefined(typeof(ContextAction), strAction)) return;
        if (Enum.TryParse<ContextAction>(strAction, ignoreCase: false, out var action)) ChangeContextAction(action);
    }

    public virtual void NextStep() => _currentStep++;

    /// <summary>
    /// The other InteractWithScenario overloads all lead here, so this is the one to override.
    /// Either object may be null when its name was not found.
    /// </summary>
    public virtual void InteractWithScenario(GameObject? goTarget, GameObject? goSource, string strTarget, string strSource, bool isByTouch) { }

    public virtual void Interaction(Interaction interaction) { }

    public virtual void TimelineToScenerio(int stepInTimeline) { }

    public virtual void InteractWithScenario() => InteractWithScenario(_currentTarget, _currentSource, false);

    /// <summary>
    /// A name that finds nothing is logged but does not stop the call; the null object is passed on
    /// with its name.
    /// </summary>
    public virtual void InteractWithScenario(string strTarget, string strSource, bool isByTouch)
    {
        var target = FindActive(strTarget);
        if (target is null) Runtime.Log.Error("Erreur, objet non existant goTarget " + strTarget);
        var source = FindActive(strSource);
        if (source is null) Runtime.Log.Error("Erreur, objet non existant goSource " + strSource);
        InteractWithScenario(target, source, strTarget, strSource, isByTouch);
    }

    /// <summary>
    /// Both objects must exist, as their names are read here; the overload taking names is the one
    /// that copes with missing objects.
    /// </summary>
    public virtual void InteractWithScenario(GameObject goTarget, GameObject goSource, bool isByTouch) =>
        InteractWithScenario(goTarget, goSource, goTarget.Name, goSource.Name, isByTouch);

    /// <summary>
    /// An empty name gives null without searching the scene.
    /// </summary>
    private GameObject? FindActive(string name) => string.IsNullOrEmpty(name) ? null : Runtime.FindObject(name);

    /// <summary>The veto asked by every touchable object before it acts.</summary>
    public virtual bool CanTouchTarget(GameObject go) => true;

    public virtual bool TouchCamera(VirtualCamera aVCam, int exitZone) => true;

    /// <summary>
    /// Cameras, this scenario's coroutines and the tweens are stopped before the transition is
    /// requested, so they do not run on during the way to the hub. With no game state manager the
    /// mission counts as null and no interstitial is asked for.
    /// </summary>
    public virtual void BtHomeClick()
    {
        BaseVcamManager.Instance?.StopUpdate();
        StopAllCoroutines();
        Tweens.StopAll(Runtime);
        SceneTransition.Instance?.Transition(SceneTransition.MainScene, false, false, IsAdsWhenLeaving(GameStateManager.Instance?.currentMission));
    }

    /// <summary>Leaving the first mission never asks for an interstitial; neither does a scene entered without
    /// a mission (the hub, zones, intros), which has nothing to finish.</summary>
    public static bool IsAdsWhenLeaving(MissionDefinition? mission) => mission is not null && mission.id != 1;

    public virtual void OnTuto(Tuto tuto) { }
}
