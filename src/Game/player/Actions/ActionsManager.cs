using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Action = Pelorin.Core.Action;

namespace Pelorin.Player;

/// <summary>
/// Runs what the child does with an object of the world: walks the player to it when it is not at hand, starts
/// the action, names it for the scenario and the contextual button, and restores the touch pad and the object
/// colliders when it ends. Reached only through channels.
/// </summary>
public sealed partial class ActionsManager : GameBehaviour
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

    /// <summary>The layers a placement stands on: the objects and the worlds' ground.</summary>
    public static int PlacementGroundMask(GameRuntime runtime) => runtime.Layers.GetMask("Default", "Terrain");

    // Climb.
    private bool _isClimbing;
    private int _climbingDirection;
    public float _climbableCoefForceSautFinal = 1f;
    public float _climbableSpeedMax = 1f;
    private Vector3 _climbStartPosition, _climbTargetPosition;
    private float _currentSpeedClimb;
    private bool _isEndOfClimbAtTop;

    // Crouch.
    public float _crouchDeltaHeight = 1f;
    private bool _isCrouched, _isCrouchingAnim, _isDelayedCrouchStop;
    public bool _isCrouchByToggleOnOff;
    private TaskHandle? _delayedCrouchStop;

    private CharacterController? _characterController;
    private VRPlayer? _vrPlayer;
    private VirtualCamera? _mainCamera;
    private float _backupMainCameraLocalY;
    private Vector3 _startPosition;
    private Transform? _currentObjectTransform;
    private BoxCollider? _currentObjectBoxCollider;
    private bool _isPlacementPlayerOk;
    private bool _isWalking;
    private Action? _currentAction;
    private Vector3 _jumpingVelocity;
    private SODatabase? _SODB;
    private StringVariable? _contextAction;
    private StringGameEvent? _OnChangeContextAction;
    private IntGameEvent? _OnChangeContextActionState;
    private InteractionGameEvent? _OnInteraction;
    private GameEvent? _OnInteractWithScenario, _OnJump, _OnJumpFromPlane, _OnCrouchStart, _OnCrouchStop, _OnBtContextuelDown, _OnBtContextuelUp;
    private GameObjectGameEvent? _OnTogglePlayerController;
    private BoolGameEvent? _OnChangeTouchPadOnOff, _OnChangeActionCollidersOnOff, _OnSetInputAutoSelectMode;
    private GestureGameEvent? _OnSwipeStart, _OnSwipeStop, _OnTouchStart, _OnTouchDown, _OnTouchUp;
    private ActionGameEvent? _OnStartAction;
    private BoolVariable? _IsBtCrouchOnOff;

    // Drive.
    private bool _isDriving;
    private Transform? _currentDrivableObjectTransform;

    // Jump.
    private bool _isJumping, _isJumpingFromPlane, _isJumpMovement;

    // Slice.
    private bool _isSclicing;
    private int _nbSlicedObjectsBeforeWin;
    private GameObject? _currentSlicerManager;
    private int _nbSlicedObjectsAtStart;
    private bool _isSlicingEnded;

    // Swing.
    private bool _canSwing, _isSwinging, _isStopSwinging;
    private Transform? _currentSwingableObjectTransform;
    public float _swingableCoefForceSautFinal = 15f;
    private Vector3 _swingVectorDirection;

    // Swipe.
    private bool _isSwipping;

    private readonly List<Subscription> _touchSubscriptions = new();
    private Vector3 _heldPosition;

    public bool IsPlaced => _isPlacementPlayerOk;
    public Action? CurrentAction => _currentAction;
    public bool IsDriving => _isDriving;
    public bool IsJumping => _isJumping;
    public bool IsCrouched => _isCrouched;
    public bool IsClimbing => _isClimbing;
    public int ClimbingDirection => _climbingDirection;
    public bool IsSwingRunning => _canSwing;
    public bool IsSwinging => _isSwinging;
    public bool IsSlicing => _isSclicing;
    public bool IsSwiping => _isSwipping;

    /// <summary>The body is being thrown (after a climb or a swing).</summary>
    public bool IsThrown => _isJumpMovement;

    /// <summary>The player is being walked to an object, or an action holds the body: the walking rig keeps off.</summary>
    public bool IsHoldingBody => _isWalking || _isClimbing || _isSwinging;

    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _contextAction = GetChannel<StringVariable>(ChannelNames.ContextAction);
        _OnChangeContextAction = GetChannel<StringGameEvent>(ChannelNames.OnChangeContextAction);
        _OnChangeContextActionState = GetChannel<IntGameEvent>(ChannelNames.OnChangeContextActionState);
        _OnInteraction = GetChannel<InteractionGameEvent>(ChannelNames.OnInteraction);
        _OnInteractWithScenario = GetChannel<GameEvent>(ChannelNames.OnInteractWithScenario);
        _OnJump = GetChannel<GameEvent>(ChannelNames.OnJump);
        _OnJumpFromPlane = GetChannel<GameEvent>(ChannelNames.OnJumpFromPlane);
        _OnCrouchStart = GetChannel<GameEvent>(ChannelNames.OnCrouchStart);
        _OnCrouchStop = GetChannel<GameEvent>(ChannelNames.OnCrouchStop);
        _OnBtContextuelDown = GetChannel<GameEvent>(ChannelNames.OnBtContextuelDown);
        _OnBtContextuelUp = GetChannel<GameEvent>(ChannelNames.OnBtContextuelUp);
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnChangeTouchPadOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff);
        _OnSwipeStart = GetChannel<GestureGameEvent>(ChannelNames.OnSwipeStart);
        _OnSwipeStop = GetChannel<GestureGameEvent>(ChannelNames.OnSwipeStop);
        _OnTouchStart = GetChannel<GestureGameEvent>(ChannelNames.OnTouchStart);
        _OnTouchDown = GetChannel<GestureGameEvent>(ChannelNames.OnTouchDown);
        _OnTouchUp = GetChannel<GestureGameEvent>(ChannelNames.OnTouchUp);
        _OnStartAction = GetChannel<ActionGameEvent>(ChannelNames.OnStartAction);
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnSetInputAutoSelectMode = GetChannel<BoolGameEvent>(ChannelNames.OnSetInputAutoSelectMode);
        _IsBtCrouchOnOff = GetChannel<BoolVariable>(ChannelNames.IsBtCrouchOnOff);
        if (_contextAction is not null) _contextAction.Value = nameof(ContextAction.Default);
    }

    protected override void Start()
    {
        _characterController = GetComponent<CharacterController>();
        _vrPlayer = GetComponent<VRPlayer>();
        _mainCamera = _vrPlayer?.mainCamera;
        _backupMainCameraLocalY = _mainCamera?.Transform.LocalPosition.Y ?? 0;
    }

    protected override void OnEnabled()
    {
        Listen(_OnStartAction, OnStartAction);
        Listen(_OnBtContextuelDown, ContextuelButtonDown);
        Listen(_OnBtContextuelUp, ContextuelButtonUp);
        Listen(_OnJump, Jump);
        Listen(_OnJumpFromPlane, JumpFromPlane);
        if (_isCrouchByToggleOnOff) Listen(_OnCrouchStart, CrouchToggle);
        else
        {
            Listen(_OnCrouchStart, CrouchStart);
            Listen(_OnCrouchStop, CrouchStop);
        }
    }

    protected override void OnDisabled()
    {
        StopListeningTouches();
        StopListeningSwipes();
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (_isCrouched || _isCrouchingAnim) CrouchUpdate(dt);
        if (_isJumping) JumpUpdate(dt);
        if (_isSclicing && !_isSlicingEnded) SlicingUpdate();
    }

    protected override void LateUpdate()
    {
        // After the walking rig's own update, so the climb and the swing have the last word on the body.
        if (_isClimbing) ClimbUpdate(Runtime.Time.DeltaTime);
        if (_isSwinging && !_isStopSwinging) HangOnSwing();
    }

    protected override void FixedUpdate()
    {
        if (_isSwinging) SwingFixedUpdate(Runtime.Time.FixedDeltaTime);
    }

    // ---------- dispatch ----------

    public void OnStartAction(Action action)
    {
        // On the train the child rides and looks around: a finger that lands on a climbing wall, a swing, a low
        // branch, a melon or a crate to push does not pull the body off its seat, where the ride would carry it
        // away mid-action (the switched-off capsule would let a jump fall through the ground for ever, and a
        // slice or push left unfinished would keep every animal untouchable). Touching and driving still work.
        if (_vrPlayer is { IsRailMode: true } && action.contextAction is ContextAction.Climb or ContextAction.Swing or ContextAction.Crouch
                or ContextAction.Slice or ContextAction.Swipe) return;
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
        var action = _currentAction.contextAction;
        switch (action)
        {
            case ContextAction.Swing or ContextAction.Climb or ContextAction.Drive or ContextAction.Slice or ContextAction.Swipe:
                _OnChangeTouchPadOnOff?.Raise(false);
                if (action == ContextAction.Swing) SwingStartAction(target);
                else if (action == ContextAction.Climb) ClimbStartAction(target);
                else if (action == ContextAction.Drive) DriveStartAction(target);
                else if (action == ContextAction.Slice) SliceStartAction(target);
                else SwipeStartAction(target);
                break;
            case ContextAction.Touch:
                TouchStartAction(target);
                break;
        }
        _OnChangeActionCollidersOnOff?.Raise(false);
    }

    // ---------- the walk to the object ----------

    public void SetPlayerTowardObject(GameObject target, float timeForMove)
    {
        _OnChangeTouchPadOnOff?.Raise(false);
        _currentObjectTransform = target.Transform;
        _currentObjectBoxCollider = target.GetComponent<BoxCollider>();
        var collider = target.GetComponent<BaseObjectCollider>();
        var local = collider?.playerDefaultPosition ?? Vector3.Zero;
        if (_currentAction?.contextAction == ContextAction.Swing) local = SetPlayerTowardObjectSwing(target);
        var p = MathUtils.TransformPointUnscaled(target.Transform, local);
        p = PlaceOnGround(p);
        var look = target.Transform.Position;
        if (_currentAction?.contextAction == ContextAction.Climb) SetPlayerTowardObjectClimb(ref p, ref look);
        _startPosition = p;
        _isWalking = true;
        Tweens.MoveTo(GameObject, p, timeForMove).OnComplete(OnCompletePlacementPlayerItween);
        var flat = look - p;
        flat.Y = 0;
        if (flat.LengthSquared() > 1e-6f) Tweens.RotateTo(GameObject, Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY), timeForMove);
    }

    /// <summary>The point set one unit over the ground under it (objects and terrain); unchanged where there is none.</summary>
    public Vector3 PlaceOnGround(Vector3 p)
    {
        var cc = _characterController ?? GetComponent<CharacterController>();
        bool wasOn = cc?.Enabled ?? false;
        if (cc is not null) cc.Enabled = false;
        bool ground = PhysicsWorld.Of(Runtime).Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 50f, PlacementGroundMask(Runtime), QueryTriggerInteraction.Ignore);
        if (cc is not null) cc.Enabled = wasOn;
        if (ground) p.Y = hit.point.Y + 1;
        else Runtime.Log.Error("pas de sol ?");
        return p;
    }

    public void OnCompletePlacementPlayerItween()
    {
        _isWalking = false;
        _isPlacementPlayerOk = true;
        _OnChangeTouchPadOnOff?.Raise(true);
        Runtime.Log.Info("fin mise en place Player pour Action");
        if (_currentAction is { isAutoStartActionAfterPlacement: true }) StartCurrentAction();
    }

    // ---------- the end of an action ----------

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

    // ---------- the contextual button ----------

    public void ContextuelButtonDown()
    {
        var name = _contextAction?.Value;
        if (name is null || !Enum.IsDefined(typeof(ContextAction), name)) return;
        // A scenario may write the name itself with no object behind it: such a press is ignored.
        switch (Enum.Parse<ContextAction>(name))
        {
            case ContextAction.Climb:
                if (_isClimbing) ClimbToggle();
                break;
            case ContextAction.InteractWithScenario:
                RaiseOnInteractWithScenario();
                break;
            case ContextAction.Drive:
                if (_currentDrivableObjectTransform is not null) DriveToggle();
                break;
            case ContextAction.Slice:
                if (_isSclicing) SliceToggle();
                break;
            case ContextAction.Swipe:
                if (_isSwipping) SwipeToggle();
                break;
        }
    }

    public void ContextuelButtonUp() => _ = _contextAction?.Value;

    public void InteractWithScenario() => RaiseOnInteractWithScenario();

    // ---------- drive ----------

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

    // ---------- raises ----------

    public void RaiseOnChangeContextAction(string name) => _OnChangeContextAction?.Raise(name);

    public void RaiseOnInteraction(GameObject? go, string? name, Vector3 vector) =>
        _OnInteraction?.Raise(new Interaction { go = go, name = name, param1Vector3 = vector });

    public void RaiseOnInteractWithScenario() => _OnInteractWithScenario?.Raise();

    public void RaiseOnTogglePlayerController(GameObject? go) => _OnTogglePlayerController?.Raise(go);
}
