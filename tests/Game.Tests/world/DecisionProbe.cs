/*
 * Lets the inherited decision code run and replaces what it would start with a recorded word, plus
 * the other animal for a flight or chase.
 */
using System.Collections;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Tests.World;

/// <summary>A walker whose decisions are recorded instead of acted on, and which decides only when told.</summary>
internal class DecisionProbe : WanderWalk
{
    public string Outcome = "";
    public WanderScript? Target;

    /// <summary>
    /// Ending at once replaces the inherited start-up routine, so it cannot decide before the test
    /// does.
    /// </summary>
    protected override IEnumerator InitYield() { yield break; }

    public void Decide()
    {
        // Cleared first, so an earlier decision cannot pass for this one.
        Outcome = "";
        Target = null;
        DecideNextState(false, false);
    }

    protected override void RunAwayFromAnimal(WanderScript? predator, Transform? otherTransform, Vector3 currentTargetRunAway)
    {
        Outcome = "flee";
        Target = predator;
    }

    protected override void ChaseAnimal(WanderScript prey)
    {
        Outcome = "chase";
        Target = prey;
    }

    protected override void BeginWanderState() => Outcome = "wander";
    protected override void BeginIdleState(bool firstState) => Outcome = "idle";
}
