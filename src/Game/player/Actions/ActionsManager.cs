using System.Collections;
using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// Runs what the child does with an object of the world: walks the player to it when it is not at hand, starts
/// the action, names it for the scenario and the contextual button, and restores the touch pad and the object
/// colliders when it ends. Reached only through channels.
/// </summary>
public sealed class ActionsManager : GameBehaviour
{
    /// <summary>Seconds between the end of an action and the colliders coming back, by action.</summary>
    public static float StopDelay(ContextAction action) => action switch
    {
        ContextAction.Touch => 0.1f,
        ContextAction.Swing => 0.5f,
        ContextAction.Climb => 1f,
        ContextAction.Drive => 2f,
        _ => 0f,
    };

    private CharacterController? _characterController;
    private VRPlayer? _vrPlayer;
    private Vector3 _startPosition;
    private Transform? _currentObjectTransform;
    private BoxCollider? _currentObjectBoxCollider;
    private bool _isPlacementPlayerOk;
    private Action? _currentAction;
    private SODatabase? _SODB;
    private StringVariable? _contextAction;
    private StringGameEvent? _OnChangeContextAction;
    private InteractionGameEvent? _OnInteraction;
    private GameEvent? _OnInteractWithScenario, _OnBtContextuelDown, _OnBtContextuelUp;
    private ActionGameEvent? _OnStartAction;
    private BoolGameEvent? _OnChangeTouchPadOnOff, _OnChangeActionCollidersOnOff;
    private GameObjectGameEvent? _OnTogglePlayerController;
    private bool _isDriving;
    private Transform? _currentDrivableObjectTransform;

    public bool IsPlaced => _isPlacementPlayerOk;
    public Action? CurrentAction => _currentAction;
    public bool IsDriving => _isDriving;

    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _contextAction = GetChannel<StringVariable>(ChannelNames.ContextAction);
        _OnChangeContextAction = GetChannel<StringGameEvent>(ChannelNames.OnChangeContextAction);
        _OnInteraction = GetChannel<InteractionGameEvent>(ChannelNames.OnInteraction);
        _OnInteractWithScenario = GetChannel<GameEvent>(ChannelNames.OnInteractWithScenario);
        _OnBtContextuelDown = GetChannel<GameEvent>(ChannelNames.OnBtContextuelDown);
        _OnBtContextuelUp = GetChannel<GameEvent>(ChannelNames.OnBtContextuelUp);
        _OnStartAction = GetChannel<ActionGameEvent>(ChannelNames.OnStartAction);
        _OnChangeTouchPadOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff);
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        if (_contextAction is not null) _contextAction.Value = nameof(ContextAction.Default);
    }

    protected override void Start()
    {
        _characterController = GetComponent<CharacterController>();
        _vrPlayer = GetComponent<VRPlayer>();
    }

    protected override void OnEnabled()
    {
        Listen(_OnStartAction, OnStartAction);
        Listen(_OnBtContextuelDown, ContextuelButtonDown);
        Listen(_OnBtContextuelUp, ContextuelButtonUp);
    }

    public void OnStartAction(Action action)
    {
        _currentAction = action;
        if (action.actionObject is not { IsDestroyed: false } target) return;
        switch (action.contextAction)
        {
            case ContextAction.Crouch:
                if (action.isFarFromObject) SetPlayerTowardObject(target, 1f);
                break;
            case ContextAction.Swing or ContextAction.Drive or ContextAction.Slice or ContextAction.Swipe:
                if (action.isFarFromObject) SetPlayerTowardObject(target, 1f);
                else StartCurrentAction();
                break;
            case ContextAction.Climb:
                if (action.isFarFromObject) SetPlayerTowardObject(target, 1f);
                else if (_isPlacementPlayerOk) StartCurrentAction();
                else
                {
                    action.isAutoStartActionAfterPlacement = true;
                    SetPlayerTowardObject(target, 0.1f);
                }
                break;
            case ContextAction.Touch:
                StartCurrentAction();
                break;
        }
    }

    public void StartCurrentAction()
    {
        if (_currentAction?.actionObject is not { IsDestroyed: false } target) return;
        switch (_currentAction.contextAction)
        {
            case ContextAction.Drive:
                _OnChangeTouchPadOnOff?.Raise(false);
                DriveStartAction(target);
                break;
            case ContextAction.Swing or ContextAction.Climb or ContextAction.Slice or ContextAction.Swipe:
                // The body actions are not part of the game yet: the action is named, then ends.
                _OnChangeTouchPadOnOff?.Raise(false);
                RaiseOnChangeContextAction(_currentAction.contextAction.ToString());
                RaiseStopAction(StopDelay(_currentAction.contextAction));
                break;
            case ContextAction.Touch:
                TouchStartAction(target);
                break;
        }
        _OnChangeActionCollidersOnOff?.Raise(false);
    }

    /// <summary>A touch is over at once: the scenario hears it as an interaction with the object.</summary>
    private void TouchStartAction(GameObject target)
    {
        RaiseOnInteraction(target, nameof(ContextAction.Touch), Vector3.Zero);
        RaiseStopAction(StopDelay(ContextAction.Touch));
    }

    public void SetPlayerTowardObject(GameObject target, float timeForMove)
    {
        _OnChangeTouchPadOnOff?.Raise(false);
        _currentObjectTransform = target.Transform;
        _currentObjectBoxCollider = target.GetComponent<BoxCollider>();
        var local = target.GetComponent<BaseObjectCollider>()?.playerDefaultPosition ?? Vector3.Zero;
        var p = MathUtils.TransformPointUnscaled(target.Transform, local);
        bool wasOn = _characterController?.Enabled ?? false;
        if (_characterController is not null) _characterController.Enabled = false;
        bool ground = PhysicsWorld.Of(Runtime).Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 50f, 1, QueryTriggerInteraction.Ignore);
        if (_characterController is not null) _characterController.Enabled = wasOn;
        if (ground) p.Y = hit.point.Y + 1;
        else Runtime.Log.Error("pas de sol ?");
        _startPosition = p;
        var look = target.Transform.Position - p;
        look.Y = 0;
        Tweens.MoveTo(GameObject, p, timeForMove).OnComplete(OnCompletePlacementPlayerItween);
        if (look.LengthSquared() > 1e-6f) Tweens.RotateTo(GameObject, Transform.LookRotation(Vector3.Normalize(look), Vector3.UnitY), timeForMove);
    }

    public void OnCompletePlacementPlayerItween()
    {
        _isPlacementPlayerOk = true;
        _OnChangeTouchPadOnOff?.Raise(true);
        Runtime.Log.Info("fin mise en place Player pour Action");
        if (_currentAction is { isAutoStartActionAfterPlacement: true }) StartCurrentAction();
    }

    public void RaiseStopAction(float delay)
    {
        RaiseOnChangeContextAction(nameof(ContextAction.Default));
        StartCoroutine(StopAfter(delay));
    }

    private IEnumerator StopAfter(float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        _OnChangeActionCollidersOnOff?.Raise(true);
        EndOfCurrentAction();
    }

    public void EndOfCurrentAction()
    {
        _isPlacementPlayerOk = false;
        _currentAction = null;
        _currentObjectTransform = null;
        _currentObjectBoxCollider = null;
        _OnChangeTouchPadOnOff?.Raise(true);
    }

    public void ContextuelButtonDown()
    {
        var name = _contextAction?.Value;
        if (name is null || !Enum.IsDefined(typeof(ContextAction), name)) return;
        switch (Enum.Parse<ContextAction>(name))
        {
            case ContextAction.InteractWithScenario:
                RaiseOnInteractWithScenario();
                break;
            case ContextAction.Drive:
                // A press with no vehicle remembered (the scenario wrote the name itself) is ignored.
                if (_currentDrivableObjectTransform is not null) DriveToggle();
                break;
        }
    }

    public void ContextuelButtonUp() => _ = _contextAction?.Value;

    public void InteractWithScenario() => RaiseOnInteractWithScenario();

    public void DriveStartAction(GameObject target)
    {
        _currentDrivableObjectTransform = target.Transform;
        DriveToggle();
    }

    public void DriveToggle()
    {
        _isDriving = !_isDriving;
        RaiseOnTogglePlayerController(_currentDrivableObjectTransform?.GameObject);
        if (_isDriving)
        {
            RaiseOnChangeContextAction(nameof(ContextAction.Drive));
            return;
        }
        _OnChangeTouchPadOnOff?.Raise(false);
        _currentDrivableObjectTransform = null;
        RaiseStopAction(StopDelay(ContextAction.Drive));
    }

    public void RaiseOnChangeContextAction(string name) => _OnChangeContextAction?.Raise(name);

    public void RaiseOnInteraction(GameObject? go, string name, Vector3 vector) =>
        _OnInteraction?.Raise(new Interaction { go = go, name = name, param1Vector3 = vector });

    public void RaiseOnInteractWithScenario() => _OnInteractWithScenario?.Raise();

    public void RaiseOnTogglePlayerController(GameObject? go) => _OnTogglePlayerController?.Raise(go);
}
