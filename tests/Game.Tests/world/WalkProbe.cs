/*
 * Opens protected parts of WanderWalk to tests, so that they can set an animal's herd and zone and
 * start a single wander, decision or chase themselves.
 */
using System.Collections;
using Pelorin.World;

namespace Pelorin.Tests.World;

/// <summary>A walker whose herd and first decision a test sets.</summary>
internal sealed class WalkProbe : WanderWalk
{
    public bool AutoStart;

    protected override IEnumerator InitYield()
    {
        // With AutoStart off the routine ends without running the base start-up, which leaves the
        // first decision to the test. Set it in the setup callback, before the component is
        // attached.
        if (AutoStart) yield return base.InitYield();
    }

    public void Herd(int number, bool leader)
    {
        _isHerd = true;
        _isHerdLeader = leader;
        _numHerd = number;
    }

    public void Wander() => BeginWanderState();
    public void UseZone(WanderZone zone) => _wanderZoneObject = zone;
    public void Decide() => DecideNextState(false, false);
    public void Chase(WanderScript prey) => ChaseAnimal(prey);
}
