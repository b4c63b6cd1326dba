using System.Collections;
using Pelorin.Engine;
using Pelorin.Engine.Navigation;

namespace Pelorin;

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

    private readonly WaitForSeconds _waitForSeconds05 = new(0.5f);
    private static readonly WaitForSeconds WaitTenth = new(0.1f);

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

    private static readonly WaitForSeconds WaitOffMesh = new(1f);

    /// <summary>What a trip does when the animal stands off walkable ground: back onto the nearest point, then a
    /// frame's pause (a second when there is no walkable ground at all) so that deciding again never loops at once.</summary>
    private object? OffMesh() => ReturnToNavMesh() ? null : WaitOffMesh;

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
        StartCoroutine(MovementStateTask(target));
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

    protected override IEnumerator MovementStateTask(Vector3 target)
    {
        if (!_isCurrentlyMovementState && previousAnimalState is { waitForSecondsOnStartMovement: > 0 } prev)
            yield return new WaitForSeconds(prev.waitForSecondsOnStartMovement);
        _isCurrentlyIdleState = false;
        _isCurrentlyMovementState = true;
        moving = true;
        var agent = navMeshAgent;
        if (agent is null || movementStates.Length == 0)
        {
            yield return null;
            DecideNextState(false, false);
            yield break;
        }
        ReturnToNavMesh();
        Release();
        var ms = CurrentMovement;
        float f = Math.Clamp(_isControlledByScenario ? _scenarioLerpSpeed : Runtime.Random.Value, 0f, 1f);
        agent.speed = (ms.moveSpeed.X + f * (ms.moveSpeed.Y - ms.moveSpeed.X)) * coefSpeed;
        animator?.SetFloat(Engine.Animation.Animator.SpeedParameter, ms.animSpeed.X + f * (ms.animSpeed.Y - ms.animSpeed.X));
        agent.angularSpeed = ms.turnSpeed;
        agent.destination = target;
        float minSpeed = ms.moveSpeed.X * ms.moveSpeed.X * 0.5f;
        float timeMoving = 0, timeMovingBug = 0;
        while ((agent.remainingDistance > agent.stoppingDistance || timeMoving < 0.1f) && timeMoving < ms.maxStateTime)
        {
            if (!agent.isOnNavMesh)
            {
                yield return OffMesh();
                break;
            }
            timeMoving += Runtime.Time.DeltaTime;
            if (timeMoving > 1f && agent.velocity.LengthSquared() < minSpeed)
            {
                timeMovingBug += Runtime.Time.DeltaTime;
                if (timeMovingBug > 1f) break; // stuck
            }
            else timeMovingBug = 0;
            yield return null;
        }
        Halt();
        animator?.SetFloat(Engine.Animation.Animator.SpeedParameter, 1f);
        DecideNextState(false, false);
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
        StartCoroutine(RunAwayState(point, predator, otherTransform, point));
    }

    protected override IEnumerator RunAwayState(Vector3 target, WanderScript? predator, Transform? otherTransform, Vector3 currentTargetRunAway)
    {
        var agent = navMeshAgent;
        var def = animalDef!;
        float timeMoving = 0;
        if (agent is not null && movementStates.Length > 0)
        {
            ReturnToNavMesh();
            var ms = CurrentMovement;
            agent.speed = Runtime.Random.Range(ms.moveSpeed.X, ms.moveSpeed.Y);
            agent.angularSpeed = ms.turnSpeed;
            agent.destination = target;
            float minSpeed = ms.moveSpeed.X * ms.moveSpeed.X * 0.5f, timeMovingBug = 0;
            while ((agent.remainingDistance > agent.stoppingDistance || timeMoving < 0.1f || agent.velocity != Vector3.Zero) && timeMoving < def.stamina)
            {
                if (!agent.isOnNavMesh)
                {
                    yield return OffMesh();
                    break;
                }
                timeMoving += Runtime.Time.DeltaTime;
                if (timeMoving > 1f && agent.velocity.LengthSquared() < minSpeed)
                {
                    timeMovingBug += Runtime.Time.DeltaTime;
                    if (timeMovingBug > 1f) break;
                }
                else timeMovingBug = 0;
                yield return null;
            }
        }
        else yield return null;
        Halt();

        var here = Transform.Position;
        bool over = predator is not null
            ? timeMoving > def.stamina || predator.dead || predator.IsDestroyed || Vector3.Distance(predator.Transform.Position, here) > def.awareness
            : timeMoving > def.stamina || otherTransform is null || Vector3.Distance(otherTransform.Position, here) > 40f;
        if (over) BeginIdleState(false);
        else RunAwayFromAnimal(predator, otherTransform, currentTargetRunAway);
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
        StartCoroutine(ChaseState(prey));
    }

    protected override IEnumerator ChaseState(WanderScript prey)
    {
        var agent = navMeshAgent!;
        if (!agent.isOnNavMesh)
        {
            Runtime.Log.Info("Pb Navmesh lors ChaseState => " + Name);
            ReturnToNavMesh();
            BeginIdleState(false);
            yield break;
        }
        var def = animalDef!;
        moving = true;
        Release();
        var ms = CurrentMovement;
        agent.speed = Runtime.Random.Range(ms.moveSpeed.X, ms.moveSpeed.Y);
        agent.angularSpeed = ms.turnSpeed;
        agent.destination = prey.Transform.Position;
        float currentRadius = agent.radius * 1.5f * Transform.LocalScale.X;
        // The agent must be able to come near enough to catch: small animals stop short of 2 m otherwise, for ever.
        agent.stoppingDistance = MathF.Min(StoppingDistance, (_preyRadius + currentRadius) * 0.8f);
        float timeMoving = 0;
        bool gotAway = false;
        while ((agent.remainingDistance > agent.stoppingDistance || timeMoving < 0.1f) && timeMoving < def.stamina)
        {
            if (!agent.isOnNavMesh)
            {
                // Brought back and deciding again, rather than frozen where it stands.
                Runtime.Log.Info("Pb Navmesh pendant coroutine => " + Name);
                Halt();
                yield return OffMesh();
                DecideNextState(false, false);
                yield break;
            }
            if (prey.IsDestroyed) break;
            agent.destination = prey.Transform.Position;
            timeMoving += Runtime.Time.DeltaTime;
            if (Vector3.Distance(Transform.Position, prey.Transform.Position) < _preyRadius + currentRadius)
            {
                if (LogOn) Say($"{Name}: Caught prey ({prey.Name})!");
                StopMovementAnimation();
                AttackAnimal(prey, null);
                yield break;
            }
            var (centre, radius) = ZoneCircle();
            if (constainedToWanderZone && Vector3.Distance(Transform.Position, centre) > radius)
            {
                gotAway = true;
                Halt();
                break;
            }
            yield return null;
        }
        Halt();
        bool goOn = !gotAway && !(timeMoving > def.stamina) && !prey.IsDestroyed && !prey.dead
                    && Vector3.Distance(prey.Transform.Position, Transform.Position) <= def.scent && !prey.isFlyOrSwim;
        if (goOn) ChaseAnimal(prey);
        else BeginIdleState(false);
    }

    public override void BeginChase(WanderScript chasingAnimal)
    {
        if (attacking || isPlayerControlThisAnimal || !IsActiveAndEnabled) return;
        StartCoroutine(ChaseCheck(chasingAnimal));
    }

    protected override IEnumerator ChaseCheck(WanderScript chasingAnimal)
    {
        var def = animalDef!;
        while (!chasingAnimal.IsDestroyed && Vector3.Distance(chasingAnimal.Transform.Position, Transform.Position) > def.awareness)
            yield return _waitForSeconds05;
        if (chasingAnimal.IsDestroyed) yield break;
        yield return WaitTenth;
        StopAllCoroutines();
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
        if (face is not null) StartCoroutine(TurnToLookAtTarget(face, false));
        if (attackingStates.Length > 0) SetCurrentState(Runtime.Random.Range(0, attackingStates.Length), attackingStates);
        if (navMeshAgent is not null) navMeshAgent.Enabled = false;
        StartCoroutine(MakeAttack(target, otherTransform));
    }

    protected override IEnumerator MakeAttack(WanderScript? target, Transform? otherTransform)
    {
        var def = animalDef!;
        if (otherTransform is not null || target is null || target.isPlayerControlThisAnimal)
        {
            yield return new WaitForSeconds(Runtime.Random.Range(5, 10));
        }
        else
        {
            target.GetAttacked(this);
            float timer = 0;
            // Until the other is knocked out or dead (or gone from the world: a fight never outlives its opponent).
            while (!target.dead && !target.fakeDead && !target.IsDestroyed && target.IsActiveAndEnabled)
            {
                timer += Runtime.Time.DeltaTime;
                if (timer > def.attackSpeed)
                {
                    target.TakeDamage(def.power);
                    timer = 0;
                }
                yield return null;
            }
        }
        _currentToughness = def.toughness;
        if (navMeshAgent is not null) navMeshAgent.Enabled = true;
        DecideNextState(false, false);
    }

    public override void GetAttacked(WanderScript attacker)
    {
        if (attacking) return;
        if (LogOn) Say($"{Name}: Getting attacked by {attacker.Name}!");
        StopAllCoroutines();
        StopAllAnimation();
        if (attackingStates.Length > 0) AttackAnimal(attacker, null);
        else StartCoroutine(TurnToLookAtTarget(attacker.Transform, false));
    }

    /// <summary>Turns to face the target at about 115 degrees a second.</summary>
    protected IEnumerator TurnToLookAtTarget(Transform target, bool isDisableNavmesh)
    {
        if (isDisableNavmesh && navMeshAgent is not null) navMeshAgent.Enabled = false;
        while (!target.GameObject.IsDestroyed)
        {
            var to = target.Position - Transform.Position;
            to.Y = 0;
            var fwd = Transform.Forward;
            fwd.Y = 0;
            if (to.LengthSquared() < 1e-8f || fwd.LengthSquared() < 1e-8f || Angle(fwd, to) < 1f) break;
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            float want = MathF.Atan2(to.X, to.Z);
            float delta = MathF.IEEERemainder(want - yaw, MathF.Tau);
            float step = 2f * Runtime.Time.DeltaTime;
            yaw += Math.Clamp(delta, -step, step);
            Transform.Rotation = MathEx.Euler(0, yaw * MathEx.Rad2Deg, 0);
            yield return null;
        }
        if (isDisableNavmesh && navMeshAgent is not null) navMeshAgent.Enabled = true;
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
