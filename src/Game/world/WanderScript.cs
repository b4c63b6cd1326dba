using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.Engine.Navigation;

namespace Pelorin.World;

/// <summary>
/// The behaviour of an animal: a state machine of frame-stepped states. The animal idles, wanders, flees a
/// predator, chases a prey, fights, is knocked out and comes back, and at the end of each state asks
/// <see cref="DecideNextState"/> what to do next, from its definition's statistics and the list of all animals.
/// The movements are virtual: walkers (<see cref="WanderWalk"/>) give them bodies; animals that never move
/// (<see cref="WanderStand"/>) keep the empty ones.
/// </summary>
public abstract partial class WanderScript : GameBehaviour, ISwimmingSubject
{
    bool ISwimmingSubject.IsSwimmer => isFlyOrSwim && TypeOfAnimal == WanderScriptAnimalType.Swim;

    public const float KnockOutSeconds = 20f;

    public int _probabilityIdle = 50;
    public bool _isStatue;
    public bool _isInitWithoutSpawnPointForDebug;

    public IdleState[] idleStates = Array.Empty<IdleState>();
    public MovementState[] movementStates = Array.Empty<MovementState>();
    public AnimalState[] attackingStates = Array.Empty<AnimalState>();
    public AnimalState[] deathStates = Array.Empty<AnimalState>();

    /// <summary>The species record, shared by every animal of the variation.</summary>
    public AnimalDefinition? animalDef;

    /// <summary>A walker's chase and flight stay inside its wander zone.</summary>
    public bool constainedToWanderZone;

    /// <summary>Logs every change of state (debug builds only).</summary>
    public bool logChanges;

    // Run-time state.
    protected bool _isForceIdleState;
    protected bool _isForceMovementStateAtWanderStart;
    protected bool _isDisplayInCardMode;
    protected WanderZone? _wanderZoneObject;
    protected bool _isInitFirstStart;
    protected int originalDominance;
    protected float originalScent;
    protected float originalAgression;
    protected float _currentToughness;
    protected Animator? animator;
    protected NavMeshAgent? navMeshAgent;
    protected Vector3 origin;
    protected int totalIdleStateWeight;
    protected float _preyRadius;
    protected bool _isControlledByScenario;
    protected bool _isInitFromSpawnPoint;
    protected bool _isHerd, _isHerdLeader;
    protected int _numHerd;
    protected WanderScriptAnimalType _typeOfAnimal;
    protected float _prefabScaleFactor = 1f;
    protected bool _isCurrentlyIdleState, _isCurrentlyMovementState;
    protected bool _isWandering = true;
    protected float _scenarioLerpSpeed;
    private float _ressuciteAt;
    private bool _inAllAnimals;
    private float _idleStateTime;

    // The state under way, and what may run beside it (a prey's watch on its hunter, a turn to face something).
    // Made once, with their bodies, so that no change of state makes anything new.
    protected readonly AnimalStep _state = new(), _watch = new(), _turn = new();
    private readonly System.Action _idleBody;

    protected WanderScript() => _idleBody = IdleBody;

    // Heard and raised by the statue and hammer reactions.
    protected GameObjectGameEvent? _OnChangeStatueOn, _OnChangeStatueOff, _OnMagieHit, _OnMarteauCollide;

    [NotSerialized] public int currentState;
    [NotSerialized] public AnimalState? currentAnimalState, previousAnimalState;
    [NotSerialized] public bool moving, attacking, dead, fakeDead;
    [NotSerialized] public bool isFlyOrSwim;
    [NotSerialized] public bool isPlayerControlThisAnimal;

    /// <summary>Multiplies travel speeds (the AR mode sets it).</summary>
    [NotSerialized] public float coefSpeed = 1f;

    /// <summary>Every started animal that was not a statue at its start, by kind then species id, until destroyed.</summary>
    public static List<WanderScript> AllAnimals =>
        GameRuntime.Current is { } rt ? AllAnimalsList.Of(rt) : new List<WanderScript>();

    public int numHerd => _numHerd;
    public bool isHerdLeader => _isHerdLeader;
    public float CurrentToughness => _currentToughness;
    public NavMeshAgent? NavAgent => navMeshAgent;
    public Animator? AnimatorComponent => animator;
    public WanderZone? Zone => _wanderZoneObject;
    public bool IsCurrentlyIdle => _isCurrentlyIdleState;
    public bool IsCurrentlyMoving => _isCurrentlyMovementState;
    public WanderScriptAnimalType TypeOfAnimal => _typeOfAnimal;

    public AnimalDefinition? GetAnimalDefinition() => animalDef;
    public virtual bool IsStatue() => _isStatue;
    public bool IsWandering() => _isWandering;

    /// <summary>The order of <see cref="AllAnimals"/>: kind (walkers, fliers, swimmers), then species id.</summary>
    public static int SortByTypeAndID(WanderScript a, WanderScript b)
    {
        int c = a._typeOfAnimal.CompareTo(b._typeOfAnimal);
        if (c != 0) return c;
        return ((int)(a.animalDef?.id ?? 0)).CompareTo((int)(b.animalDef?.id ?? 0));
    }

    protected bool LogOn => logChanges && Runtime.IsDebugBuild;

    protected void Say(string message)
    {
        if (LogOn) Runtime.Log.Info(message);
    }

    // ---------- lifecycle ----------

    protected override void Awake()
    {
        _OnChangeStatueOn = GetChannel<GameObjectGameEvent>(ChannelNames.OnChangeStatueOn);
        _OnChangeStatueOff = GetChannel<GameObjectGameEvent>(ChannelNames.OnChangeStatueOff);
        _OnMagieHit = GetChannel<GameObjectGameEvent>(ChannelNames.OnMagieHit);
        _OnMarteauCollide = GetChannel<GameObjectGameEvent>(ChannelNames.OnMarteauCollide);
        if (_probabilityIdle is < 0 or > 100)
        {
            _probabilityIdle = 50;
            Runtime.Log.Error($"{Name} : _probabilityIdle doit entre entre 0 et 100");
        }
        if (idleStates.Length == 0 && movementStates.Length == 0)
        {
            Runtime.Log.Error($"{Name} has no idle or movement states state.");
            Enabled = false;
            return;
        }
        if (animalDef is null)
        {
            // Every decision reads the species record; without one the animal cannot live.
            Runtime.Log.Error($"{Name} has no animal definition.");
            Enabled = false;
            return;
        }
        if (!Runtime.IsDebugBuild) logChanges = false;
        totalIdleStateWeight = 0;
        foreach (var s in idleStates) totalIdleStateWeight += s.stateWeight;
        origin = Transform.Position;
        animator = GetComponent<Animator>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        // During peace time the shared record holds zeros: keep the species' true values, not those.
        (originalDominance, originalScent, originalAgression) = PeaceTimeValues.TrueValues(Runtime, animalDef);
        _currentToughness = animalDef.toughness;
        if (_isInitWithoutSpawnPointForDebug) _isInitFromSpawnPoint = true;
    }

    protected override void Start()
    {
        if (_isStatue)
        {
            TakeStatuePoseAtStart();
            return;
        }
        FirstStart();
    }

    /// <summary>Joins the list of animals and makes the first decision after the start delay.</summary>
    protected void FirstStart()
    {
        if (_inAllAnimals) return;
        AllAnimalsList.Join(Runtime, this);
        _inAllAnimals = true;
        if (AnimalManager.Instance is { peaceTime: true }) PeaceTimeValues.Apply(Runtime, animalDef!);
        StartCoroutine(InitYield());
        _isInitFirstStart = true;
    }

    protected override void OnEnabled()
    {
        Listen(_OnMagieHit, OnMagieHit);
        Listen(_OnMarteauCollide, OnMarteauCollide);
        // A statue switched off and on again (a flier hidden during a dive) stays stone.
        if (_isInitFirstStart && !_isStatue) StartWander(false);
    }

    protected override void OnDisabled() => StopAllTasks();

    /// <summary>Stops everything the animal has under way: its tasks and its state.</summary>
    protected void StopAllTasks()
    {
        StopAllCoroutines();
        _state.Stop();
        _watch.Stop();
        _turn.Stop();
    }

    /// <summary>Begins <paramref name="body"/> on <paramref name="step"/> (nothing begins on an animal that is off,
    /// as no task starts there).</summary>
    protected void Begin(AnimalStep step, System.Action body)
    {
        if (!IsActiveAndEnabled) return;
        step.Begin(Runtime.Time, body);
    }

    protected override void OnDestroy()
    {
        if (_inAllAnimals) AllAnimalsList.Of(Runtime).Remove(this);
    }

    protected override void Update()
    {
        // The knock-out ends on its own clock, which no stopping of the animal's tasks can cancel.
        if (fakeDead && Runtime.Time.Time >= _ressuciteAt) Ressucite();
        var time = Runtime.Time;
        _state.Tick(time);
        _watch.Tick(time);
        _turn.Tick(time);
    }

    protected virtual IEnumerator InitYield()
    {
        if (!_isInitFromSpawnPoint)
        {
            // 0 s or 1 s with even chance.
            int seconds = Runtime.Random.Range(0, 200) / 100;
            if (seconds > 0) yield return new WaitForSeconds(seconds);
        }
        DecideNextState(false, true);
    }

    // ---------- deciding ----------

    /// <summary>Chooses and starts the next state: flee a predator, chase a prey, or idle or wander by chance.</summary>
    protected virtual void DecideNextState(bool wasIdle, bool firstState)
    {
        if (_isControlledByScenario || _isDisplayInCardMode || isPlayerControlThisAnimal || _isStatue) return;
        attacking = false;
        var def = animalDef!;
        if (!_isForceIdleState && !_isForceMovementStateAtWanderStart)
        {
            var all = AllAnimalsList.Of(Runtime);
            var here = Transform.Position;
            if (def.awareness > 0)
                foreach (var other in all)
                {
                    if (other.dead || other == this || other.animalDef is null) continue;
                    if (other.animalDef.id == def.id) continue;
                    if (other.animalDef.dominance <= def.dominance) continue;
                    if (other.animalDef.stealthy) continue;
                    if (Vector3.Distance(other.Transform.Position, here) > def.awareness) continue;
                    RunAwayFromAnimal(other, null, Vector3.Zero);
                    if (LogOn) Say($"{Name}: Found predator ({other.Name}), running away.");
                    return;
                }
            if (def.dominance > 0 && !fakeDead)
                foreach (var other in all)
                {
                    if (!IsHuntable(other, here)) continue;
                    // Every candidate costs one draw.
                    if (def.agression >= Runtime.Random.Range(0, 100))
                    {
                        if (LogOn) Say($"{Name}: Found prey ({other.Name}), chasing.");
                        ChaseAnimal(other);
                        return;
                    }
                }
        }

        int choice = GetProbability(_probabilityIdle, 100 - _probabilityIdle);
        if ((choice == 1 || _isForceMovementStateAtWanderStart) && movementStates.Length > 0 && !_isForceIdleState)
        {
            if (LogOn) Say($"{Name}: Wandering.");
            _isForceMovementStateAtWanderStart = false;
            BeginWanderState();
        }
        else if (idleStates.Length > 0)
        {
            if (LogOn) Say($"{Name}: Idling.");
            BeginIdleState(firstState);
        }
        else BeginWanderState();
    }

    /// <summary>The prey filter of a decision (the draw against agression aside).</summary>
    protected bool IsHuntable(WanderScript other, Vector3 here)
    {
        var def = animalDef!;
        if (other.fakeDead || other.dead || other == this || other.animalDef is null) return false;
        var o = other.animalDef;
        if (o.id == def.id && !def.territorial) return false;
        if (o.dominance > def.dominance) return false;
        if (o.stealthy) return false;
        if (other.isFlyOrSwim) return false;
        // The chase reads the prey's agent for its catch radius: an animal without one is never hunted.
        if (other.navMeshAgent is null) return false;
        if (!IsGoodSizeForAttacking(def.size, o.size)) return false;
        if (Array.IndexOf(def.nonAgressiveTowards, o.id) >= 0) return false;
        if (def.agressiveTowards.Length > 0 && Array.IndexOf(def.agressiveTowards, o.id) < 0) return false;
        if (Vector3.Distance(other.Transform.Position, here) > def.scent) return false;
        return true;
    }

    /// <summary>A prey is at most one size class away from its hunter.</summary>
    public static bool IsGoodSizeForAttacking(AnimalDefinitionSize hunter, AnimalDefinitionSize prey) =>
        Math.Abs((int)hunter - (int)prey) <= 1;

    /// <summary>An index drawn by the weights; a draw at the very top falls through to the last index.</summary>
    public int GetProbability(params ReadOnlySpan<int> weights)
    {
        int sum = 0;
        foreach (var w in weights) sum += w;
        float r = Runtime.Random.Value * sum;
        for (int i = 0; i < weights.Length; i++)
        {
            if (r < weights[i]) return i;
            r -= weights[i];
        }
        return weights.Length - 1;
    }

    protected virtual void BeginIdleState(bool firstState)
    {
        if (!firstState)
        {
            int a = Runtime.Random.Range(0, totalIdleStateWeight);
            for (int i = 0; i < idleStates.Length; i++)
            {
                if (_isForceIdleState)
                {
                    if (idleStates[i].notInZoomMode) continue;
                    SetCurrentState(i, idleStates);
                    break;
                }
                if (a >= idleStates[i].stateWeight)
                {
                    a -= idleStates[i].stateWeight;
                    continue;
                }
                SetCurrentState(i, idleStates);
                break;
            }
        }
        if (idleStates.Length == 0)
        {
            BeginWanderState();
            return;
        }
        var state = idleStates[Math.Clamp(currentState, 0, idleStates.Length - 1)];
        float duration = firstState
            ? Runtime.Random.Range(0.5f, state.minStateTime)
            : Runtime.Random.Range(state.minStateTime * 100f, state.maxStateTime * 100f) / 100f;
        BeginIdleStateTask(duration);
    }

    /// <summary>Holds the idle state for <paramref name="stateTime"/> seconds, then decides again.</summary>
    protected virtual void BeginIdleStateTask(float stateTime)
    {
        _idleStateTime = stateTime;
        Begin(_state, _idleBody);
    }

    private void IdleBody()
    {
        if (_state.Phase == 0)
        {
            _isCurrentlyIdleState = true;
            _isCurrentlyMovementState = false;
            moving = false;
            _state.Phase = 1;
            _state.Pause(Runtime.Time, _idleStateTime);
            return;
        }
        _state.Stop();
        DecideNextState(true, false);
    }

    /// <summary>Makes a record current, its animator bool true and the previous one's false.</summary>
    protected void SetCurrentState<T>(int i, T[] array) where T : AnimalState
    {
        if (currentAnimalState is { animationBool.Length: > 0 }) animator?.SetBool(currentAnimalState.animationBool, false);
        previousAnimalState = currentAnimalState;
        currentState = i;
        currentAnimalState = i >= 0 && i < array.Length ? array[i] : null;
        if (currentAnimalState is { animationBool.Length: > 0 }) animator?.SetBool(currentAnimalState.animationBool, true);
    }

    // ---------- movements (bodies in the subclasses) ----------

    protected virtual void BeginWanderState() { }

    /// <summary>Travels towards <paramref name="target"/> in the current movement state, then decides again.</summary>
    protected virtual void BeginMovementStateTask(Vector3 target) => _isCurrentlyMovementState = true;

    protected virtual void RunAwayFromAnimal(WanderScript? predator, Transform? otherTransform, Vector3 currentTargetRunAway) { }

    protected virtual void ChaseAnimal(WanderScript prey) { }

    /// <summary>Called on a prey when a hunter sets off after it.</summary>
    public virtual void BeginChase(WanderScript chasingAnimal) { }

    protected virtual void AttackAnimal(WanderScript? target, Transform? otherTransform) { }

    /// <summary>Called on an animal when another starts fighting it.</summary>
    public virtual void GetAttacked(WanderScript attacker) { }

    // ---------- damage and death ----------

    public virtual void TakeDamage(float damage)
    {
        _currentToughness -= damage;
        if (_currentToughness <= 0) FakeDie();
    }

    /// <summary>Knocked out for 20 s: not hunted, does not hunt, goes on with the state it decides now.</summary>
    public virtual void FakeDie()
    {
        if (LogOn) Say($"{Name}: fakedie!");
        fakeDead = true;
        _ressuciteAt = Runtime.Time.Time + KnockOutSeconds;
        StopAllTasks();
        if (navMeshAgent is not null && !_isStatue) navMeshAgent.Enabled = true;
        StopAllAnimation();
        DecideNextState(false, false);
    }

    protected void Ressucite()
    {
        if (LogOn) Say($"{Name}: ressucite!");
        fakeDead = false;
        _currentToughness = animalDef!.toughness;
    }

    public virtual void Die()
    {
        if (LogOn) Say($"{Name}: Died!");
        StopAllTasks();
        dead = true;
        foreach (var s in idleStates) SetBool(s.animationBool, false);
        foreach (var s in movementStates) SetBool(s.animationBool, false);
        foreach (var s in attackingStates) SetBool(s.animationBool, false);
        if (deathStates.Length > 0) SetCurrentState(Runtime.Random.Range(0, deathStates.Length), deathStates);
        else
        {
            // Without a death pose the animal vanishes: its models (here and on its direct children) go.
            if (GetComponent<PrimitiveModel>() is { } own) own.Enabled = false;
            foreach (var child in Transform.Children)
                if (child.GameObject.GetComponent<PrimitiveModel>() is { } m) m.Enabled = false;
        }
    }

    protected void SetBool(string name, bool value)
    {
        if (name.Length > 0) animator?.SetBool(name, value);
    }

    /// <summary>A random point of the wander zone (of the start point, 10 m around, without one) at the animal's height.</summary>
    protected virtual Vector3 RandonPointInRange()
    {
        var (centre, radius) = ZoneCircle();
        var p = RandomPoints.InsideUnitSphere(Runtime.Random) * radius;
        return new Vector3(centre.X + p.X, Transform.Position.Y, centre.Z + p.Z);
    }

    protected (Vector3 centre, float radius) ZoneCircle() =>
        _ownCircle is { } own ? own
        : _wanderZoneObject is { IsDestroyed: false } z ? (z.origin, z.wanderZone) : (origin, WanderZone.DefaultRadius);

    /// <summary>The circle of a spawn point that keeps its animal nearer than its zone does, if it has one.</summary>
    private (Vector3 centre, float radius)? _ownCircle;

    // ---------- outside control ----------

    /// <summary>Restarts the state machine; with true the first decision is a movement.</summary>
    public virtual void StartWander(bool isForceMovementStateAtWanderStart)
    {
        if (!GameObject.ActiveInHierarchy) return;
        _isForceIdleState = false;
        StopAllTasks();
        _isWandering = true;
        _isForceMovementStateAtWanderStart = isForceMovementStateAtWanderStart;
        DecideNextState(true, false);
    }

    /// <summary>Stops the state machine; with true the animal is held in idle states until <see cref="StartWander"/>.</summary>
    public virtual void StopWander(bool isStayIdle)
    {
        if (LogOn) Say($"{Name}: StopWander!");
        StopAllTasks();
        StopAllAnimation();
        _isWandering = false;
        if (isStayIdle)
        {
            _isForceIdleState = true;
            DecideNextState(true, false);
        }
        else _isForceIdleState = false;
    }

    public virtual void StopAllAnimation()
    {
        StopMovementAnimation();
        StopIdleAnimation();
        StopAttackAnimation();
    }

    public virtual void StopMovementAnimation()
    {
        foreach (var s in movementStates) SetBool(s.animationBool, false);
        if (animator is not null) animator.SetFloat(Animator.SpeedParameter, 1f);
        moving = false;
        _isCurrentlyMovementState = false;
    }

    public virtual void StopIdleAnimation()
    {
        foreach (var s in idleStates) SetBool(s.animationBool, false);
        _isCurrentlyIdleState = false;
    }

    public virtual void StopAttackAnimation()
    {
        foreach (var s in attackingStates) SetBool(s.animationBool, false);
        attacking = false;
    }

    /// <summary>Peace time on: the species neither hunts nor scares; off: its true values come back.</summary>
    public void SetPeaceTime(bool peace)
    {
        if (animalDef is null) return;
        if (peace) PeaceTimeValues.Apply(Runtime, animalDef);
        else PeaceTimeValues.Restore(Runtime, animalDef, originalDominance, originalScent, originalAgression);
    }

    public void SetDebugLog(bool value)
    {
        if (Runtime.IsDebugBuild) logChanges = value;
    }

    /// <summary>Hands the animal its spawn point's wander zone, its herd and the scale it was given.</summary>
    public virtual void SetParamsFromSpawnPoint(BaseSpawnPoint spawnPoint, bool isHerd, bool isHerdLeader, int aNumHerd, float prefabScaleFactor)
    {
        _wanderZoneObject = spawnPoint.GetComponentInParent<WanderZone>();
        _ownCircle = spawnPoint.wanderRadius > 0 ? (spawnPoint.Transform.Position, spawnPoint.wanderRadius) : null;
        // Nor does a chase or a flight take it out of that circle.
        if (_ownCircle is not null) constainedToWanderZone = true;
        _isHerd = isHerd;
        _isHerdLeader = isHerdLeader;
        _numHerd = aNumHerd;
        _prefabScaleFactor = prefabScaleFactor;
        if (UnderwaterManager.IsUnderwaterNow) OnToggleUnderWaterOnOff(true);
    }

    /// <summary>The player dives or surfaces: an animal of the land hides under water and comes back above it.</summary>
    public virtual void OnToggleUnderWaterOnOff(bool isGoUnderwater)
    {
        if (isFlyOrSwim) return;
        GameObject.SetActive(!isGoUnderwater);
    }

    /// <summary>A display copy of an encyclopedia card never decides.</summary>
    public virtual void SetDisplayInCardMode() => _isDisplayInCardMode = true;

    public virtual bool GetDisplayInCardMode() => _isDisplayInCardMode;
}
