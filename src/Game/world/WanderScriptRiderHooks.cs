using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.Engine.Navigation;

namespace Pelorin;

/// <summary>
/// What a rider asks of an animal's behaviour: its top speeds, taking and giving back control, the walk, run
/// and attack animations, and the steering and climb of a flier or swimmer. A behaviour that offers its own
/// operation of the same name is called instead of these.
/// </summary>
public static class WanderScriptRiderHooks
{
    /// <summary>Top travel speed of the fastest movement state (run) or of the first one (walk); 0 without states.</summary>
    public static float GetMaxSpeed(this WanderScript w, bool forRun)
    {
        var states = w.movementStates;
        if (states.Length == 0) return 0;
        if (!forRun) return states[0].moveSpeed.Y;
        float best = 0;
        foreach (var s in states) best = MathF.Max(best, s.moveSpeed.Y);
        return best;
    }

    /// <summary>The rider takes the animal (its behaviour stops deciding and its agent stops steering it) or gives it back.</summary>
    public static void PlayerTakeControl(this WanderScript w, bool isOn)
    {
        w.isPlayerControlThisAnimal = isOn;
        if (w.NavAgent is { } agent)
        {
            if (isOn) agent.ResetPath();
            agent.isStopped = isOn;
        }
        if (isOn)
        {
            w.StopAllAnimation();
            return;
        }
        w.SetMovementFromController(false, false, false, false);
        w.StartWander(false);
    }

    /// <summary>The rider's gait: walk (slowly), run, attack, or idle when all are false.</summary>
    public static void SetMovementFromController(this WanderScript w, bool isWalking, bool isRunning, bool isAttacking, bool isWalkingSlow)
    {
        var animator = w.AnimatorComponent;
        if (animator is null) return;
        var states = w.movementStates;
        string walk = states.Length > 0 ? states[0].animationBool : "";
        string run = states.Length > 1 ? states[^1].animationBool : walk;
        string attack = w.attackingStates.Length > 0 ? w.attackingStates[0].animationBool : "";
        foreach (var s in w.idleStates) Set(animator, s.animationBool, false);
        Set(animator, walk, false);
        Set(animator, run, false);
        Set(animator, attack, false);
        if (isRunning) Set(animator, run, true);
        else if (isWalking) Set(animator, walk, true);
        if (isAttacking) Set(animator, attack, true);
        animator.SetFloat(Animator.SpeedParameter, isWalkingSlow ? 0.6f : 1f);
        w.moving = isWalking || isRunning;
        w.attacking = isAttacking;
    }

    private static void Set(Animator animator, string name, bool value)
    {
        if (name.Length > 0) animator.SetBool(name, value);
    }

    /// <summary>The animal holds where it is for a scenario (the rider of a flier steers it from there).</summary>
    public static void ScenarioMovement(this WanderScript w, Vector3 target, int movementState)
    {
        w.StopWander(false);
        if (w.NavAgent is { } agent) agent.isStopped = true;
    }

    /// <summary>A horn or a loud noise near the animal: it stops what it does and moves off.</summary>
    public static void UpdateActionIfKlaxon(this WanderScript w, Transform origin)
    {
        if (w.isPlayerControlThisAnimal || w.IsStatue() || w.dead) return;
        if (Vector3.DistanceSquared(origin.Position, w.Transform.Position) > 100f * 100f) return;
        w.StopWander(false);
        w.StartWander(true);
    }
}
