using Pelorin.Engine;
using Pelorin.Engine.Navigation;

namespace Pelorin.World;

/// <summary>
/// An animal that walks on the navigation grid: it wanders to random points of its zone or after its herd
/// leader, flees predators and noises, chases prey, fights, and turns to face what it faces. It drives its
/// navigation agent and the animator's float "speed"; the decisions stay in <see cref="WanderScript"/>.
/// An animal that finds itself off walkable ground is put back on the nearest point and decides again.
/// </summary>
public class WanderWalk : WanderScript
{
    /// <summary>The agent turns the animal only while it travels.</summary>
    public bool _isForceStopRotatingWhenAtTarget;

    /// <summary>A random wander point is farther than this from the animal.</summary>
    public float _minWanderingDistance;

    /// <summary>... and pulled back to at most this distance.</summary>
    public int _maxWanderingDistance = 100;

    /// <summary>A trip longer than this runs; a shorter one walks.</summary>
    public float _minDistanceForRun = 50f;

    /// <summary>Largest angle between the animal's facing and a random wander point (360: any direction).</summary>
    public int _maxAngleForRandomWanderPoint = 360;

    /// <summary>The body parts listed follow the slope of the ground (the animal itself when none is listed).</summary>
    public bool matchSurfaceRotation;
    public float surfaceRotationSpeed = 2f;
    public GameObject[] arrGOForSurfaceRotation = Array.Empty<GameObject>();

    public const float StoppingDistance = 2f;

    // What the state under way works on (a task would keep these as its locals).
    private Vector3 _target;
    private float _timeMoving, _timeMovingBug, _minSpeed, _maxStateTime, _currentRadius, _attackTimer;
    private bool _gotAway, _turnDisablesNavmesh;
    private WanderScript? _predator, _prey, _chasingAnimal, _attackTarget;
    private Transform? _otherTransform, _turnTarget;
    private readonly System.Action _movementBody, _runAwayBody, _chaseBody, _chaseCheckBody, _attackBody, _turnBody;

    public WanderWalk()
    {
        _movementBody = MovementBody;
        _runAwayBody = RunAwayBody;
        _chaseBody = ChaseBody;
        _chaseCheckBody = ChaseCheckBody;
        _attackBody = AttackBody;
        _turnBody = TurnBody;
    }

    protected override void Awake()
    {
        _typeOfAnimal = WanderScriptAnimalType.Default;
        isFlyOrSwim = false;
        base.Awake();
        if (!Enabled) return;
        if (matchSurfaceRotation && Transform.ChildCount > 0)
        {
            // Our models are one object each: with no part listed the whole animal leans with the ground.
            var parts = arrGOForSurfaceRotation.Length > 0 ? arrGOForSurfaceRotation : new[] { GameObject };
            foreach (var part in parts)
            {
                if (part is null || part.GetComponent<SurfaceRotation>() is not null) continue;
                part.AddComponent<SurfaceRotation>().SetRotationSpeed(surfaceRotationSpeed);
            }
        }
        if (navMeshAgent is null) return;
        navMeshAgent.stoppingDistance = StoppingDistance;
        if (NavMesh.SamplePosition(Transform.Position, out var hit, 10f, navMeshAgent.agentTypeID)) navMeshAgent.Warp(hit.position);
    }

    /// <summary>The run state (index) and the walk state of a trip.</summary>
    public static (int run, int walk) RunAndWalkStates(MovementState[] states)
    {
        int slow = 0, fast = 0;
        for (int i = 0; i < states.Length; i++)
        {
            if (states[i].moveSpeed.Y < states[slow].moveSpeed.Y) slow = i;
            else fast = i;
        }
        return (fast, slow);
    }

    private void PickRunOrWalk(float distance)
    {
        if (movementStates.Length == 0) return;
        var (run, walk) = RunAndWalkStates(movementStates);
        SetCurrentState(distance > _minDistanceForRun ? run : walk, movementStates);
    }

    private MovementState CurrentMovement => movementStates[Math.Clamp(currentState, 0, movementStates.Length - 1)];

    /// <summary>Puts an agent that stands off walkable ground back on the nearest walkable point.</summary>
    protected bool ReturnToNavMesh()
    {
        if (navMeshAgent is not { IsActiveAndEnabled: true } agent) return false;
        if (agent.isOnNavMesh) return true;
        if (!NavMesh.SamplePosition(Transform.Position, out var hit, float.PositiveInfinity, agent.agentTypeID)) return false;
        if (!agent.Warp(hit.position)) return false;
        if (LogOn) Say($"{Name}: back on walkable ground at {hit.position}.");
        return true;
    }

    /// <summary>What a trip does when the animal stands off walkable ground: back onto the nearest point, then a
    /// frame's pause (a second when there is no walkable ground at all) so that deciding again never loops at once.</summary>
    private float OffMesh() => ReturnToNavMesh() ? 0f : 1f;

    private void Release()
    {
        if (navMeshAgent is null) return;
        navMeshAgent.isStopped = false;
        if (_isForceStopRotatingWhenAtTarget) navMeshAgent.updateRotation = true;
    }

    private void Halt()
    {
        if (navMeshAgent is null) return;
        navMeshAgent.velocity = Vector3.Zero;
        navMeshAgent.isStopped = true;
        navMeshAgent.stoppingDistance = StoppingDistance;
        if (_isForceStopRotatingWhenAtTarget) navMeshAgent.updateRotation = false;
    }

    // ---------- kept off the rails ----------

    private BoxCollider? _body;

    /// <summary>How far the body reaches round the animal's middle, whichever way it turns.</summary>
    private float BodyReach()
    {
        _body ??= GetComponent<BoxCollider>();
        if (_body is null) return navMeshAgent?.radius ?? 0;
        var s = Transform.LossyScale;
        var half = _body.size / 2;
        float x = (MathF.Abs(_body.center.X) + half.X) * MathF.Abs(s.X), z = (MathF.Abs(_body.center.Z) + half.Z) * MathF.Abs(s.Z);
        return MathF.Sqrt(x * x + z * z);
    }

    /// <summary>A trip's end moved away from the rails until the body, turned any way there, stays off them (the
    /// walkers' ground keeps only the animal's middle out). With a stop short of the end, by the stopping distance.</summary>
    private Vector3 ClearOfRails(Vector3 target)
    {
        var keep = RailKeepOut.Of(Runtime);
        if (!keep.HasStrips()) return target;
        float reach = BodyReach() + StoppingDistance;
        var clear = keep.Clear(target, reach);
        if (clear == target) return target;
        int type = navMeshAgent?.agentTypeID ?? 0;
        return NavMesh.SamplePosition(clear, out var hit, 5f, type) && keep.Clearance(hit.position, reach, out _) >= 0 ? hit.position : clear;
    }

    /// <summary>After the frame's moves: a body that reaches over the rails anyway (turning on the spot by them, to
    /// face something, or brushing along them round a bend) steps out, straight away from them.</summary>
    protected override void LateUpdate()
    {
        // Also while the agent is off (a fight, or turning to face something): the body turns all the same.
        if (isPlayerControlThisAnimal || _isDisplayInCardMode || _isStatue || navMeshAgent is null) return;
        var keep = RailKeepOut.Of(Runtime);
        if (!keep.HasStrips()) return;
        float reach = BodyReach();
        if (_body is null || keep.Clearance(Transform.Position, reach, out var away) >= reach) return;
        for (int tries = 0; tries < 3; tries++)
        {
            float depth = keep.Depth(_body);
            if (depth <= 0) return;
            Transform.Position += new Vector3(away.X, 0, away.Y) * (depth + 0.05f);
        }
    }

    // ---------- wandering ----------

    protected override void BeginWanderState()
    {
        var target = Vector3.Zero;
        if (_isHerd && !_isHerdLeader)
            foreach (var a in AllAnimalsList.Of(Runtime))
                if (a != this && !a.IsDestroyed && a.numHerd == _numHerd && a.isHerdLeader)
                {
                    target = a.Transform.Position;
                    break;
                }
        // A target exactly at the world origin counts as none.
        if (target == Vector3.Zero) target = RandonPointInRange();
        PickRunOrWalk(Vector3.Distance(Transform.Position, target));
        BeginMovementStateTask(target);
    }

    protected override Vector3 RandonPointInRange()
    {
        var (centre, radius) = ZoneCircle();
        var here = Transform.Position;
        var forward = Transform.Forward;
        Vector3 candidate = here;
        for (int count = 1; count <= 101; count++)
        {
            var p = RandomPoints.InsideUnitSphere(Runtime.Random) * radius;
            candidate = new Vector3(centre.X + p.X, here.Y, centre.Z + p.Z);
            if (count == 101)
            {
                Runtime.Log.Error("Boucle while test bug freeze " + Name);
                break;
            }
            var to = candidate - here;
            if (to.Length() <= _minWanderingDistance) continue;
            if (Angle(forward, to) <= _maxAngleForRandomWanderPoint) break;
        }
        var d = candidate - here;
        if (d.Length() > _maxWanderingDistance) candidate = here + Vector3.Normalize(d) * _maxWanderingDistance;
        return candidate;
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * MathEx.Rad2Deg;
    }

    protected override void BeginMovementStateTask(Vector3 target)
    {
        _target = target;
        Begin(_state, _movementBody);
    }

    private void MovementBody()
    {
        var agent = navMeshAgent;
        switch (_state.Phase)
        {
            case 0:
                _state.Phase = 1;
                if (!_isCurrentlyMovementState && previousAnimalState is { waitForSecondsOnStartMovement: > 0 } prev)
                {
                    _state.Pause(Runtime.Time, prev.waitForSecondsOnStartMovement);
                    return;
                }
                goto case 1;
            case 1:
                _isCurrentlyIdleState = false;
                _isCurrentlyMovementState = true;
                moving = true;
                if (agent is null || movementStates.Length == 0)
                {
                    _state.Phase = 3;
                    return;
                }
                ReturnToNavMesh();
                Release();
                var ms = CurrentMovement;
                float f = Math.Clamp(_isControlledByScenario ? _scenarioLerpSpeed : Runtime.Random.Value, 0f, 1f);
                agent.speed = (ms.moveSpeed.X + f * (ms.moveSpeed.Y - ms.moveSpeed.X)) * coefSpeed;
                animator?.SetFloat(Engine.Animation.Animator.SpeedParameter, ms.animSpeed.X + f * (ms.animSpeed.Y - ms.animSpeed.X));
                agent.angularSpeed = ms.turnSpeed;
                agent.destination = _target = ClearOfRails(_target);
                _minSpeed = ms.moveSpeed.X * ms.moveSpeed.X * 0.5f;
                _maxStateTime = ms.maxStateTime;
                _timeMoving = _timeMovingBug = 0;
                _state.Phase = 2;
                goto case 2;
            case 2:
                if ((agent!.remainingDistance > agent.stoppingDistance || _timeMoving < 0.1f) && _timeMoving < _maxStateTime)
                {
                    if (!agent.isOnNavMesh)
                    {
                        _state.Phase = 4;
                        _state.Pause(Runtime.Time, OffMesh());
                        return;
                    }
                    if (!Stuck()) return;
                }
                goto case 4;
            case 3:
                _state.Stop();
                DecideNextState(false, false);
                return;
            case 4:
            default:
                Halt();
                animator?.SetFloat(Engine.Animation.Animator.SpeedParameter, 1f);
                _state.Stop();
                DecideNextState(false, false);
                return;
        }
    }

    /// <summary>One frame of a trip's clock; true once the animal has barely moved for a second (stuck).</summary>
    private bool Stuck()
    {
        _timeMoving += Runtime.Time.DeltaTime;
        if (_timeMoving > 1f && navMeshAgent!.velocity.LengthSquared() < _minSpeed)
        {
            _timeMovingBug += Runtime.Time.DeltaTime;
            return _timeMovingBug > 1f;
        }
        _timeMovingBug = 0;
        return false;
    }

    // ---------- flight ----------

    protected override void RunAwayFromAnimal(WanderScript? predator, Transform? otherTransform, Vector3 currentTargetRunAway)
    {
        moving = true;
        Release();
        var threat = otherTransform?.Position ?? predator?.Transform.Position ?? Transform.Position;
        var here = Transform.Position;
        var away = new Vector3(here.X - threat.X, 0, here.Z - threat.Z);
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Transform.Forward;
        int type = navMeshAgent?.agentTypeID ?? 0;
        // 40 m straight away from the threat, or the walkable point nearest to it; without one, anywhere in the zone.
        Vector3 point = NavMesh.SamplePosition(here + away * 40f, out var hit, 35f, type) ? hit.position : RandonPointInRange();
        var (centre, radius) = ZoneCircle();
        if (constainedToWanderZone && Vector3.Distance(point, centre) > radius || (point - currentTargetRunAway).LengthSquared() < 1e-10f)
            point = RandonPointInRange();
        PickRunOrWalk(Vector3.Distance(here, point));
        _target = point;
        _predator = predator;
        _otherTransform = otherTransform;
        Begin(_state, _runAwayBody);
    }

    private void RunAwayBody()
    {
        var agent = navMeshAgent;
        var def = animalDef!;
        switch (_state.Phase)
        {
            case 0:
                _timeMoving = 0;
                if (agent is null || movementStates.Length == 0)
                {
                    _state.Phase = 2;
                    return;
                }
                ReturnToNavMesh();
                var ms = CurrentMovement;
                agent.speed = Runtime.Random.Range(ms.moveSpeed.X, ms.moveSpeed.Y);
                agent.angularSpeed = ms.turnSpeed;
                agent.destination = _target = ClearOfRails(_target);
                _minSpeed = ms.moveSpeed.X * ms.moveSpeed.X * 0.5f;
                _timeMovingBug = 0;
                _state.Phase = 1;
                goto case 1;
            case 1:
                if ((agent!.remainingDistance > agent.stoppingDistance || _timeMoving < 0.1f || agent.velocity != Vector3.Zero) && _timeMoving < def.stamina)
                {
                    if (!agent.isOnNavMesh)
                    {
                        _state.Phase = 2;
                        _state.Pause(Runtime.Time, OffMesh());
                        return;
                    }
                    if (!Stuck()) return;
                }
                goto case 2;
            case 2:
            default:
                Halt();
                _state.Stop();
                var here = Transform.Position;
                var predator = _predator;
                var otherTransform = _otherTransform;
                bool over = predator is not null
                    ? _timeMoving > def.stamina || predator.dead || predator.IsDestroyed || Vector3.Distance(predator.Transform.Position, here) > def.awareness
                    : _timeMoving > def.stamina || otherTransform is null || Vector3.Distance(otherTransform.Position, here) > 40f;
                { }
                if (over) BeginIdleState(false);
                else RunAwayFromAnimal(predator, otherTransform, _target);
                return;
        }
    }

    // ---------- chase ----------

    protected override void ChaseAnimal(WanderScript prey)
    {
        if (prey.NavAgent is null || movementStates.Length == 0)
        {
            BeginIdleState(false);
            return;
        }
        prey.BeginChase(this);
        _preyRadius = prey.NavAgent.radius * 1.5f * prey.Transform.LocalScale.X;
        int fastest = 0;
        for (int i = 1; i < movementStates.Length; i++)
            if (movementStates[i].moveSpeed.Y > movementStates[fastest].moveSpeed.Y) fastest = i;
        SetCurrentState(fastest, movementStates);
        _prey = prey;
        Begin(_state, _chaseBody);
    }

    private void ChaseBody()
    {
        var agent = navMeshAgent!;
        var prey = _prey!;
        var def = animalDef!;
        switch (_state.Phase)
        {
            case 0:
                if (!agent.isOnNavMesh)
                {
                    Runtime.Log.Info("Pb Navmesh lors ChaseState => " + Name);
                    ReturnToNavMesh();
                    _state.Stop();
                    BeginIdleState(false);
                    return;
                }
                moving = true;
                Release();
                var ms = CurrentMovement;
                agent.speed = Runtime.Random.Range(ms.moveSpeed.X, ms.moveSpeed.Y);
                agent.angularSpeed = ms.turnSpeed;
                agent.destination = prey.Transform.Position;
                _currentRadius = agent.radius * 1.5f * Transform.LocalScale.X;
                // The agent must be able to come near enough to catch: small animals stop short of 2 m otherwise, for ever.
                agent.stoppingDistance = MathF.Min(StoppingDistance, (_preyRadius + _currentRadius) * 0.8f);
                _timeMoving = 0;
                _gotAway = false;
                _state.Phase = 1;
                goto case 1;
            case 1:
                if ((agent.remainingDistance > agent.stoppingDistance || _timeMoving < 0.1f) && _timeMoving < def.stamina)
                {
                    if (!agent.isOnNavMesh)
                    {
                        // Brought back and deciding again, rather than frozen where it stands.
                        Runtime.Log.Info("Pb Navmesh pendant coroutine => " + Name);
                        Halt();
                        _state.Phase = 3;
                        _state.Pause(Runtime.Time, OffMesh());
                        return;
                    }
                    if (!prey.IsDestroyed)
                    {
                        agent.destination = prey.Transform.Position;
                        _timeMoving += Runtime.Time.DeltaTime;
                        if (Vector3.Distance(Transform.Position, prey.Transform.Position) < _preyRadius + _currentRadius)
                        {
                            if (LogOn) Say($"{Name}: Caught prey ({prey.Name})!");
                            _state.Stop();
                            StopMovementAnimation();
                            AttackAnimal(prey, null);
                            return;
                        }
                        var (centre, radius) = ZoneCircle();
                        if (!(constainedToWanderZone && Vector3.Distance(Transform.Position, centre) > radius)) return;
                        _gotAway = true;
                        Halt();
                    }
                }
                goto case 2;
            case 2:
                Halt();
                _state.Stop();
                bool goOn = !_gotAway && !(_timeMoving > def.stamina) && !prey.IsDestroyed && !prey.dead
                            && Vector3.Distance(prey.Transform.Position, Transform.Position) <= def.scent && !prey.isFlyOrSwim;
                if (goOn) ChaseAnimal(prey);
                else BeginIdleState(false);
                return;
            default:
                _state.Stop();
                DecideNextState(false, false);
                return;
        }
    }

    public override void BeginChase(WanderScript chasingAnimal)
    {
        if (attacking || isPlayerControlThisAnimal || !IsActiveAndEnabled) return;
        _chasingAnimal = chasingAnimal;
        Begin(_watch, _chaseCheckBody);
    }

    /// <summary>The prey's watch on its hunter, every half second: once it comes within awareness, a tenth of a
    /// second later the prey stops what it does and decides (and so flees).</summary>
    private void ChaseCheckBody()
    {
        var hunter = _chasingAnimal!;
        if (_watch.Phase == 0)
        {
            if (hunter.IsDestroyed)
            {
                _watch.Stop();
                return;
            }
            if (Vector3.Distance(hunter.Transform.Position, Transform.Position) > animalDef!.awareness)
            {
                _watch.Pause(Runtime.Time, 0.5f);
                return;
            }
            _watch.Phase = 1;
            _watch.Pause(Runtime.Time, 0.1f);
            return;
        }
        StopAllTasks();
        if (moving)
        {
            Halt();
            moving = false;
        }
        DecideNextState(false, false);
    }

    // ---------- fights ----------

    protected override void AttackAnimal(WanderScript? target, Transform? otherTransform)
    {
        attacking = true;
        if (LogOn) Say($"{Name}: Attacking {(target is null ? "klaxon" : target.Name)}!");
        var face = otherTransform ?? target?.Transform;
        if (face is not null) TurnToLookAtTarget(face, false);
        if (attackingStates.Length > 0) SetCurrentState(Runtime.Random.Range(0, attackingStates.Length), attackingStates);
        if (navMeshAgent is not null) navMeshAgent.Enabled = false;
        _attackTarget = target;
        _otherTransform = otherTransform;
        Begin(_state, _attackBody);
    }

    private void AttackBody()
    {
        var def = animalDef!;
        var target = _attackTarget;
        if (_state.Phase == 0)
        {
            if (_otherTransform is not null || target is null || target.isPlayerControlThisAnimal)
            {
                _state.Phase = 2;
                _state.Pause(Runtime.Time, Runtime.Random.Range(5, 10));
                return;
            }
            target.GetAttacked(this);
            _attackTimer = 0;
            _state.Phase = 1;
        }
        if (_state.Phase == 1)
        {
            // Until the other is knocked out or dead (or gone from the world: a fight never outlives its opponent).
            if (!target!.dead && !target.fakeDead && !target.IsDestroyed && target.IsActiveAndEnabled)
            {
                _attackTimer += Runtime.Time.DeltaTime;
                if (_attackTimer > def.attackSpeed)
                {
                    target.TakeDamage(def.power);
                    _attackTimer = 0;
                }
                return;
            }
        }
        _state.Stop();
        _currentToughness = def.toughness;
        if (navMeshAgent is not null) navMeshAgent.Enabled = true;
        DecideNextState(false, false);
    }

    public override void GetAttacked(WanderScript attacker)
    {
        if (attacking) return;
        if (LogOn) Say($"{Name}: Getting attacked by {attacker.Name}!");
        StopAllTasks();
        StopAllAnimation();
        if (attackingStates.Length > 0) AttackAnimal(attacker, null);
        else TurnToLookAtTarget(attacker.Transform, false);
    }

    /// <summary>Turns to face the target at about 115 degrees a second.</summary>
    protected void TurnToLookAtTarget(Transform target, bool isDisableNavmesh)
    {
        _turnTarget = target;
        _turnDisablesNavmesh = isDisableNavmesh;
        if (isDisableNavmesh && navMeshAgent is not null) navMeshAgent.Enabled = false;
        Begin(_turn, _turnBody);
    }

    private void TurnBody()
    {
        var target = _turnTarget!;
        if (!target.GameObject.IsDestroyed)
        {
            var to = target.Position - Transform.Position;
            to.Y = 0;
            var fwd = Transform.Forward;
            fwd.Y = 0;
            if (!(to.LengthSquared() < 1e-8f || fwd.LengthSquared() < 1e-8f || Angle(fwd, to) < 1f))
            {
                float yaw = MathF.Atan2(fwd.X, fwd.Z);
                float want = MathF.Atan2(to.X, to.Z);
                float delta = MathF.IEEERemainder(want - yaw, MathF.Tau);
                float step = 2f * Runtime.Time.DeltaTime;
                yaw += Math.Clamp(delta, -step, step);
                Transform.Rotation = MathEx.Euler(0, yaw * MathEx.Rad2Deg, 0);
                return;
            }
        }
        _turn.Stop();
        if (_turnDisablesNavmesh && navMeshAgent is not null) navMeshAgent.Enabled = true;
    }

    // ---------- overrides ----------

    public override void Die()
    {
        base.Die();
        if (navMeshAgent is { IsActiveAndEnabled: true }) navMeshAgent.destination = Transform.Position;
    }

    public override void StartWander(bool isForceMovementStateAtWanderStart)
    {
        if (!GameObject.ActiveInHierarchy) return;
        base.StartWander(isForceMovementStateAtWanderStart);
    }

    public override void StopWander(bool isStayIdle)
    {
        if (navMeshAgent is not null) navMeshAgent.Enabled = true;
        base.StopWander(isStayIdle);
    }

    public override void StopMovementAnimation()
    {
        if (!moving) return;
        if (navMeshAgent is not null)
        {
            navMeshAgent.Enabled = true;
            navMeshAgent.velocity = Vector3.Zero;
            navMeshAgent.isStopped = true;
        }
        base.StopMovementAnimation();
    }
}
