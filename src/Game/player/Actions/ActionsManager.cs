using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Action = Pelorin.Core.Action;

namespace Pelorin.Player;

/// <summary>
/// Runs what the child does with an object of the world: walks the player to it when it is not at hand, starts
/// the action, names it for the scenario and the contextual button, and restores the touch pad and the object
/// colliders when it ends. Reached only through channels. Each action is a part of its own that owns its state:
/// <see cref="ActionJump"/> (the jump, the fall from the plane and the throw after a climb or a swing),
/// <see cref="ActionCrouch"/>, <see cref="ActionClimb"/>, <see cref="ActionSwing"/>, <see cref="ActionDrive"/>,
/// <see cref="ActionSlice"/>, <see cref="ActionSwipe"/> and <see cref="ActionTouch"/>; this class keeps the walk
/// to the object, the object of the current action and the channels they all use.
/// </summary>
public sealed class ActionsManager : GameBehaviour
{
    public const float ActionGravity = 9.81f;

    /// <summary>Upward speed of a jump: the square root of 98.1, which peaks at 5 units under the actions' gravity.</summary>
    public const float JumpUpSpeed = 9.904545f;
    public const float JumpForwardSpeed = 10f;

    /// <summary>Upward speed of the little hop back off a climb (the square root of 0.981).</summary>
    public const float HopBackUpSpeed = 0.9904545f;

    /// <summary>The interaction named when the fall from the plane lands.</summary>
    public const string LandingInteraction = "Atterit";

    /// <summary>The slicing game's prefab, instantiated while a slice runs.</summary>
    public const string SlicerManagerAddress = "SlicerManager";

    /// <summary>Screen area in which a swipe must be <c>minLength</c> long; bigger screens ask for whole multiples of it.</summary>
    public const int SwipeReferenceArea = 1024 * 768;

    /// <summary>The swipe names a crate may allow, in the order of its flags.</summary>
    public static readonly string[] SwipeDirections = { "Up", "UpRight", "Right", "DownRight", "Down", "DownLeft", "Left", "UpLeft" };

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

    // Set from content: the climb's and the swing's throw, the crouch's drop.
    public float _climbableCoefForceSautFinal = 1f;
    public float _climbableSpeedMax = 1f;
    public float _crouchDeltaHeight = 1f;
    public bool _isCrouchByToggleOnOff;
    public float _swingableCoefForceSautFinal = 15f;

    internal readonly ActionJump Jumping;
    internal readonly ActionCrouch Crouching;
    internal readonly ActionClimb Climbing;
    internal readonly ActionSwing Swinging;
    internal readonly ActionDrive Driving;
    internal readonly ActionSlice Slicing;
    internal readonly ActionSwipe Swiping;
    internal readonly ActionTouch Touching;

    public ActionsManager()
    {
        Jumping = new ActionJump(this);
        Crouching = new ActionCrouch(this);
        Climbing = new ActionClimb(this);
        Swinging = new ActionSwing(this);
        Driving = new ActionDrive(this);
        Slicing = new ActionSlice(this);
        Swiping = new ActionSwipe(this);
        Touching = new ActionTouch(this);
    }

    // What every action shares: the body, the object of the current action and the walk to it.
    internal CharacterController? _characterController;
    internal VRPlayer? _vrPlayer;
    internal VirtualCamera? _mainCamera;
    internal float _backupMainCameraLocalY;
    private Vector3 _startPosition;
    internal Transform? _currentObjectTransform;
    internal BoxCollider? _currentObjectBoxCollider;
    internal bool _isPlacementPlayerOk;
    private bool _isWalking;
    internal Action? _currentAction;
    private SODatabase? _SODB;
    private StringVariable? _contextAction;
    private StringGameEvent? _OnChangeContextAction;
    internal IntGameEvent? _OnChangeContextActionState;
    private InteractionGameEvent? _OnInteraction;
    private GameEvent? _OnInteractWithScenario, _OnJump, _OnJumpFromPlane, _OnCrouchStart, _OnCrouchStop, _OnBtContextuelDown, _OnBtContextuelUp;
    private GameObjectGameEvent? _OnTogglePlayerController;
    internal BoolGameEvent? _OnChangeTouchPadOnOff, _OnChangeActionCollidersOnOff, _OnSetInputAutoSelectMode;
    internal GestureGameEvent? _OnSwipeStart, _OnSwipeStop;
    private GestureGameEvent? _OnTouchStart, _OnTouchDown, _OnTouchUp;
    private ActionGameEvent? _OnStartAction;
    internal BoolVariable? _IsBtCrouchOnOff;

    private readonly List<Subscription> _touchSubscriptions = new();

    public bool IsPlaced => _isPlacementPlayerOk;
    public Action? CurrentAction => _currentAction;
    public bool IsDriving => Driving._isDriving;
    public bool IsJumping => Jumping._isJumping;
    public bool IsCrouched => Crouching._isCrouched;
    public bool IsClimbing => Climbing._isClimbing;
    public int ClimbingDirection => Climbing._climbingDirection;
    public bool IsSwingRunning => Swinging._canSwing;
    public bool IsSwinging => Swinging._isSwinging;
    public bool IsSlicing => Slicing._isSclicing;
    public bool IsSwiping => Swiping._isSwipping;

    /// <summary>The body is being thrown (after a climb or a swing).</summary>
    public bool IsThrown => Jumping._isJumpMovement;

    /// <summary>The player is being walked to an object, or an action holds the body: the walking rig keeps off.</summary>
    public bool IsHoldingBody => _isWalking || IsClimbing || IsSwinging;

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
        Swiping.StopListening();
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (Crouching.IsActive) Crouching.Update(dt);
        if (Jumping._isJumping) Jumping.Update(dt);
        if (Slicing._isSclicing && !Slicing._isSlicingEnded) Slicing.Update();
    }

    protected override void LateUpdate()
    {
        // After the walking rig's own update, so the climb and the swing have the last word on the body.
        if (Climbing._isClimbing) Climbing.Update(Runtime.Time.DeltaTime);
        Swinging.LateUpdate();
    }

    protected override void FixedUpdate()
    {
        if (Swinging._isSwinging) Swinging.FixedUpdate(Runtime.Time.FixedDeltaTime);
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
                if (IsClimbing) ClimbToggle();
                break;
            case ContextAction.InteractWithScenario:
                RaiseOnInteractWithScenario();
                break;
            case ContextAction.Drive:
                if (Driving._currentDrivableObjectTransform is not null) DriveToggle();
                break;
            case ContextAction.Slice:
                if (IsSlicing) SliceToggle();
                break;
            case ContextAction.Swipe:
                if (IsSwiping) SwipeToggle();
                break;
        }
    }

    public void ContextuelButtonUp() => _ = _contextAction?.Value;

    public void InteractWithScenario() => RaiseOnInteractWithScenario();

    // ---------- the actions, each done by its part ----------

    public void Jump() => Jumping.Jump();

    /// <summary>Out of the plane: the fall starts from whatever velocity is held (none unless a hop left one).</summary>
    public void JumpFromPlane() => Jumping.JumpFromPlane();

    /// <summary>Adds to the velocity the next fall starts from (the push out of the plane's door).</summary>
    public void AddJumpVelocity(Vector3 velocity) => Jumping._jumpingVelocity += velocity;

    public void CrouchStart() => Crouching.Start();
    public void CrouchStop() => Crouching.Stop();
    public void CrouchToggle() => Crouching.Toggle();

    public void ClimbStartAction(GameObject target) => Climbing.StartAction(target);
    public void ClimbToggle() => Climbing.Toggle();
    public void ClimbStart() => Climbing.Start();
    public void ClimbStop() => Climbing.Stop();
    public void OnClimbableObjectTouchStart(GestureProxy g) => Climbing.OnTouchStart(g);
    public void OnClimbableObjectTouchDown(GestureProxy g) => Climbing.OnTouchDown(g);
    public void OnClimbableObjectTouchUp(GestureProxy g) => Climbing.OnTouchUp(g);

    /// <summary>Placement for a climb seen from the top: the player is raised over the wall's top and climbs down by itself.</summary>
    public void SetPlayerTowardObjectClimb(ref Vector3 placement, ref Vector3 lookTarget) => Climbing.PlaceFromAbove(ref placement, ref lookTarget);

    /// <summary>Of the swing's two placement points, the one nearer the player (the first on a tie).</summary>
    public Vector3 SetPlayerTowardObjectSwing(GameObject target) => Swinging.PlacementFor(target);
    public void SwingStartAction(GameObject target) => Swinging.StartAction(target);
    public void SwingToggle() => Swinging.Toggle();
    public void SwingStart() => Swinging.Start();
    public void SwingStop() => Swinging.Stop();
    public void OnSwingableObjectTouchStart(GestureProxy g) => Swinging.OnTouchStart(g);
    public void OnSwingableObjectTouchDown(GestureProxy g) => Swinging.OnTouchDown(g);
    public void OnSwingableObjectTouchUp(GestureProxy g) => Swinging.OnTouchUp(g);

    public void DriveStartAction(GameObject target) => Driving.StartAction(target);
    public void DriveToggle() => Driving.Toggle();

    public void SliceStartAction(GameObject target) => Slicing.StartAction(target);
    public void SliceToggle() => Slicing.Toggle();
    public void SliceStart() => Slicing.Start();
    public void SliceStop() => Slicing.Stop();

    /// <summary>The target's direct children, leaving out the glow and the marker its highlight adds.</summary>
    public static int PieceCount(Transform target)
    {
        int n = 0;
        foreach (var child in target.Children)
            if (child.GameObject.GetComponent<HighlightHull>() is null && child.GameObject.GetComponent<HighlightIcon>() is null && !child.GameObject.IsDestroyed) n++;
        return n;
    }

    public void SwipeStartAction(GameObject target) => Swiping.StartAction(target);
    public void SwipeToggle() => Swiping.Toggle();
    public void SwipeStart() => Swiping.Start();
    public void SwipeStop() => Swiping.Stop();
    public void OnSwippableObjectSwipeStart(GestureProxy g) => Swiping.OnSwipeStart(g);
    public void OnSwippableObjectSwipeStop(GestureProxy g) => Swiping.OnSwipeStop(g);

    /// <summary>The gesture names a direction whose flag the crate sets.</summary>
    public static bool IsSwipeAllowed(SwippableObjectCollider c, string? type) => type switch
    {
        "Up" => c.isUpOk,
        "UpRight" => c.isUpRightOk,
        "Right" => c.isRightOk,
        "DownRight" => c.isDownRightOk,
        "Down" => c.isDownOk,
        "DownLeft" => c.isDownLeftOk,
        "Left" => c.isLeftOk,
        "UpLeft" => c.isUpLeftOk,
        _ => false,
    };

    /// <summary>The crate's minimum length scaled with the screen's size against the reference screen: never less than
    /// the length itself, and growing with the screen's width and height, not with its area.</summary>
    public static float MinimumSwipeLength(float minLength, int screenWidth, int screenHeight)
    {
        double area = (double)Math.Max(0, screenWidth) * Math.Max(0, screenHeight);
        return minLength * (float)Math.Max(1.0, Math.Sqrt(area / SwipeReferenceArea));
    }

    /// <summary>A touch is over at once: the scenario hears it as an interaction with the object.</summary>
    public void TouchStartAction(GameObject target) => Touching.StartAction(target);

    // ---------- touches heard while a climb or a swing runs ----------

    internal void ListenTouches(System.Action<GestureProxy> start, System.Action<GestureProxy> down, System.Action<GestureProxy> up)
    {
        StopListeningTouches();
        if (_OnTouchStart is not null) _touchSubscriptions.Add(_OnTouchStart.AddListener(start));
        if (_OnTouchDown is not null) _touchSubscriptions.Add(_OnTouchDown.AddListener(down));
        if (_OnTouchUp is not null) _touchSubscriptions.Add(_OnTouchUp.AddListener(up));
    }

    internal void StopListeningTouches()
    {
        foreach (var s in _touchSubscriptions) s.Dispose();
        _touchSubscriptions.Clear();
    }

    // ---------- raises ----------

    public void RaiseOnChangeContextAction(string name) => _OnChangeContextAction?.Raise(name);

    public void RaiseOnInteraction(GameObject? go, string? name, Vector3 vector) =>
        _OnInteraction?.Raise(new Interaction { go = go, name = name, param1Vector3 = vector });

    public void RaiseOnInteractWithScenario() => _OnInteractWithScenario?.Raise();

    public void RaiseOnTogglePlayerController(GameObject? go) => _OnTogglePlayerController?.Raise(go);
}
