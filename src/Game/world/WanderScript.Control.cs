using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.Engine.Navigation;

namespace Pelorin.World;

// What the rest of the game does to an animal: magic makes a statue and back, the hammer breaks a statue or
// startles a living animal, a horn makes animals nearby flee or charge, a scenario drives it step by step, a
// rider steers it, and an encyclopedia card shows a display copy whose animations the child cycles.
public abstract partial class WanderScript
{
    /// <summary>Living animals farther than this from a horn do not hear it.</summary>
    public const float KlaxonRange = 100f;

    private NavObstacle? _navMeshObstacleStatue;
    private int _backAgentTypeID;
    private ObstacleAvoidanceType _backObstacleAvoidanceType;
    private bool _isAttackFromController;
    private List<AnimalState>? _listAllAnimStatesForLoop;
    private int _currentAnimForCard;
    private TaskHandle? _attackFromController;

    public bool IsControlledByScenario => _isControlledByScenario;
    public bool IsAttackFromController => _isAttackFromController;

    // ---------- statue ----------

    /// <summary>A statue placed as such: a random pose of its states, frozen, never the last record.</summary>
    protected void TakeStatuePoseAtStart()
    {
        int n = idleStates.Length + movementStates.Length + attackingStates.Length;
        if (n > 0)
        {
            int k = n == 1 ? 1 : Runtime.Random.Range(1, n);
            float t = Runtime.Random.Value;
            var record = RecordOfSequence(k - 1);
            if (record is not null && animator is not null) animator.Play(record.stateName, 0, t);
        }
        BecomeStone();
    }

    private AnimalState? RecordOfSequence(int index)
    {
        if (index < idleStates.Length) return idleStates[index];
        index -= idleStates.Length;
        if (index < movementStates.Length) return movementStates[index];
        index -= movementStates.Length;
        return index < attackingStates.Length ? attackingStates[index] : null;
    }

    private void BecomeStone()
    {
        if (animator is not null) animator.speed = 0f;
        _OnChangeStatueOn?.Raise(GameObject);
        if (navMeshAgent is null) return;
        navMeshAgent.Enabled = false;
        if (_navMeshObstacleStatue is null)
        {
            _navMeshObstacleStatue = GameObject.GetComponent<NavObstacle>() ?? GameObject.AddComponent<NavObstacle>();
            _navMeshObstacleStatue.shape = NavObstacleShape.Capsule;
            _navMeshObstacleStatue.radius = navMeshAgent.radius * 2f;
        }
        _navMeshObstacleStatue.Enabled = true;
    }

    /// <summary>Magic: a living animal becomes a statue in the pose it holds; a statue comes back to life.</summary>
    public void OnMagieHit(GameObject? go)
    {
        if (go != GameObject || dead) return;
        if (!_isStatue)
        {
            StopWander(false);
            _isStatue = true;
            BecomeStone();
            return;
        }
        _isStatue = false;
        _OnChangeStatueOff?.Raise(GameObject);
        if (animator is not null) animator.speed = 1f;
        if (navMeshAgent is not null) navMeshAgent.Enabled = true;
        if (_navMeshObstacleStatue is not null) _navMeshObstacleStatue.Enabled = false;
        if (_isInitFirstStart) StartWander(true);
        else FirstStart();
    }

    /// <summary>The thrown hammer: a statue breaks at once; a living animal is startled by it.</summary>
    public void OnMarteauCollide(GameObject? go)
    {
        if (go != GameObject) return;
        if (_isStatue)
        {
            GetComponent<AnimalExplosion>()?.StartExplosion(0f);
            return;
        }
        var origin = Camera.Main(Runtime)?.Transform;
        if (origin is not null) UpdateActionIfKlaxon(origin);
    }

    /// <summary>A horn or a loud noise at <paramref name="originTransform"/>: a statue breaks after 0.5 s
    /// wherever it stands; a living animal within 100 m stops, then charges the noise or flees it.</summary>
    public void UpdateActionIfKlaxon(Transform originTransform)
    {
        if (_isStatue)
        {
            GetComponent<AnimalExplosion>()?.StartExplosion(0.5f);
            return;
        }
        if (dead || !IsActiveAndEnabled) return;
        if (Vector3.Distance(Transform.Position, originTransform.Position) >= KlaxonRange) return;
        StopAllTasks();
        // A rider's attack stopped here would otherwise leave the animal deaf to its rider for good.
        _isAttackFromController = false;
        StopAllAnimation();
        if (animalDef is { agression: > 0 }) StartCoroutine(DelayKlaxonAction(originTransform));
        else RunAwayFromAnimal(null, originTransform, Vector3.Zero);
    }

    private IEnumerator DelayKlaxonAction(Transform origin)
    {
        yield return new WaitForSeconds(Runtime.Random.Range(0f, 2f));
        AttackAnimal(null, origin);
    }

    // ---------- scenario control ----------

    /// <summary>A scenario takes the animal (its own decisions stop) or gives it back (it wanders again).</summary>
    public virtual void ScenarioTakeControl(bool isTakingControl)
    {
        _isControlledByScenario = isTakingControl;
        if (isTakingControl) StopWander(false);
        else StartWander(false);
    }

    /// <summary>Moves towards <paramref name="target"/> in movement state <paramref name="numAnim"/>.</summary>
    public virtual void ScenarioMovement(Vector3 target, int numAnim)
    {
        if (!ValidIndex(numAnim, movementStates.Length, nameof(ScenarioMovement))) return;
        if (!_isCurrentlyMovementState) StopWander(false);
        moving = true;
        SetCurrentState(numAnim, movementStates);
        BeginMovementStateTask(target);
    }

    /// <summary>Holds idle state <paramref name="numAnim"/> until the next step.</summary>
    public virtual void ScenarioIdle(int numAnim)
    {
        StopWander(false);
        if (!ValidIndex(numAnim, idleStates.Length, nameof(ScenarioIdle))) return;
        SetCurrentState(numAnim, idleStates);
        if (idleStates[numAnim].animationBool.Length > 0) _isCurrentlyIdleState = true;
    }

    /// <summary>The speed of the scenario's movements, 0 (slowest) to 1 (fastest).</summary>
    public virtual void ScenarioSetSpeed(float speed)
    {
        _scenarioLerpSpeed = speed;
        if (!moving || currentAnimalState is not MovementState m) return;
        float f = Math.Clamp(speed, 0f, 1f);
        if (navMeshAgent is not null) navMeshAgent.speed = m.moveSpeed.X + (m.moveSpeed.Y - m.moveSpeed.X) * f;
        animator?.SetFloat(Animator.SpeedParameter, m.animSpeed.X + (m.animSpeed.Y - m.animSpeed.X) * f);
    }

    /// <summary>Plays attack state <paramref name="numAnim"/>.</summary>
    public virtual void ScenarioAttack(int numAnim)
    {
        StopWander(false);
        if (!ValidIndex(numAnim, attackingStates.Length, nameof(ScenarioAttack))) return;
        attacking = true;
        SetCurrentState(numAnim, attackingStates);
    }

    /// <summary>Fliers land or take off; other animals only stop.</summary>
    public virtual void ScenarioLandingTakeoff(int numAnim) => StopWander(false);

    private bool ValidIndex(int i, int length, string what)
    {
        if (i >= 0 && i < length) return true;
        Runtime.Log.Warning($"{Name}: {what} with state {i} of {length}; ignored.");
        return false;
    }

    // ---------- rider control ----------

    /// <summary>A rider takes the animal (its own decisions stop, its agent walks as a mount) or lets it go.</summary>
    public void PlayerTakeControl(bool isTakeControl)
    {
        isPlayerControlThisAnimal = isTakeControl;
        if (navMeshAgent is null) return;
        if (isTakeControl)
        {
            _backAgentTypeID = navMeshAgent.agentTypeID;
            _backObstacleAvoidanceType = navMeshAgent.obstacleAvoidanceType;
            int mount = AgentTypeID.GetAgenTypeIDByName("Mount");
            // Without a "Mount" type the animal keeps walking as itself rather than on no mesh at all.
            if (mount >= 0) navMeshAgent.agentTypeID = mount;
            navMeshAgent.obstacleAvoidanceType = ObstacleAvoidanceType.None;
        }
        else
        {
            navMeshAgent.agentTypeID = _backAgentTypeID;
            navMeshAgent.obstacleAvoidanceType = _backObstacleAvoidanceType;
        }
    }

    /// <summary>The rider's input of this frame: walk, run, a double-tap attack, or a slow walk.</summary>
    public void SetMovementFromController(bool isWalking, bool isRunning, bool isAttacking, bool isWalkingSlow)
    {
        if (_isAttackFromController) return;
        animator?.SetFloat(Animator.SpeedParameter, 1f);
        if ((isWalking || isRunning) && movementStates.Length > 0)
        {
            if (isRunning && movementStates.Length >= 2)
            {
                SetCurrentState(1, movementStates);
                if (movementStates[1].animationBool.Length > 0) animator?.SetFloat(Animator.SpeedParameter, Mean(movementStates[1].animSpeed));
            }
            else
            {
                SetCurrentState(0, movementStates);
                var s = movementStates[0];
                if (s.animationBool.Length > 0) animator?.SetFloat(Animator.SpeedParameter, isWalkingSlow ? s.animSpeed.X : Mean(s.animSpeed));
            }
        }
        else if (!isWalking && !isRunning && movementStates.Length > 0 && idleStates.Length > 0) SetCurrentState(0, idleStates);
        if (isAttacking) _attackFromController = StartCoroutine(AttackFromController());
    }

    private static float Mean(Vector2 range) => (range.X + range.Y) * 0.5f;

    private IEnumerator AttackFromController()
    {
        _isAttackFromController = true;
        attacking = true;
        try
        {
            if (attackingStates.Length > 0) SetCurrentState(Runtime.Random.Range(0, attackingStates.Length), attackingStates);
            yield return new WaitForSeconds(Runtime.Random.Range(2, 4));
            if (idleStates.Length > 0) SetCurrentState(0, idleStates);
        }
        finally
        {
            // Stopped or finished, the rider gets the animal back.
            _isAttackFromController = false;
            attacking = false;
        }
    }

    /// <summary>The top speed of the rider's walk (or run).</summary>
    public float GetMaxSpeed(bool isForRun)
    {
        if (movementStates.Length == 0) return 0f;
        return isForRun && movementStates.Length >= 2 ? movementStates[1].moveSpeed.Y : movementStates[0].moveSpeed.Y;
    }

    // ---------- card view ----------

    /// <summary>The encyclopedia card's buttons: "attack" plays the first attack, "next" the next animation.</summary>
    public void ChangeTargetAnim(string anim)
    {
        _listAllAnimStatesForLoop ??= BuildCardLoop();
        var loop = _listAllAnimStatesForLoop;
        if (anim == "attack")
        {
            if (attackingStates.Length > 0) SetBool(attackingStates[0].animationBool, true);
            return;
        }
        if (anim != "next" || loop.Count == 0) return;
        var current = loop[_currentAnimForCard];
        if (current.animationBool.Length > 0)
        {
            SetBool(current.animationBool, false);
            animator?.SetFloat(Animator.SpeedParameter, 1f);
        }
        _currentAnimForCard = (_currentAnimForCard + 1) % loop.Count;
        var next = loop[_currentAnimForCard];
        if (next.animationBool.Length > 0)
        {
            SetBool(next.animationBool, true);
            if (next is MovementState) animator?.SetFloat(Animator.SpeedParameter, 1f);
        }
    }

    /// <summary>The card's animation on show now, or null before the first "next".</summary>
    public AnimalState? CardAnimation => _listAllAnimStatesForLoop is { Count: > 0 } l ? l[_currentAnimForCard] : null;

    private List<AnimalState> BuildCardLoop()
    {
        var loop = new List<AnimalState>();
        if (idleStates.Length > 0) loop.Add(idleStates[0]);
        loop.AddRange(attackingStates);
        loop.AddRange(movementStates);
        for (int i = 1; i < idleStates.Length; i++) loop.Add(idleStates[i]);
        return loop;
    }

    /// <summary>What the animal is doing, from the first true bool parameter of its animator.</summary>
    public WanderScriptAction GetCurrentActionFromAnimator()
    {
        if (animator is null) return WanderScriptAction.Idle;
        var parameters = animator.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].type != AnimatorParameterType.Bool || !animator.GetBool(parameters[i].name)) continue;
            return parameters[i].name switch
            {
                "isEating" => WanderScriptAction.Eat,
                "isResting" => WanderScriptAction.Rest,
                "isWalking" => WanderScriptAction.Walk,
                "isRunning" => WanderScriptAction.Run,
                "isAttacking" => WanderScriptAction.Attack,
                "isFlying" => WanderScriptAction.Fly,
                "isLanding" => WanderScriptAction.Land,
                _ => WanderScriptAction.Idle,
            };
        }
        return WanderScriptAction.Idle;
    }

    // ---------- scale ----------

    public void UpdateScaleFactor(float previousScale, float newScale)
    {
        if (previousScale == 0) return;
        _prefabScaleFactor = _prefabScaleFactor * newScale / previousScale;
    }

    public void SetCoefSpeedForARMode(float value) => coefSpeed = value;
}
