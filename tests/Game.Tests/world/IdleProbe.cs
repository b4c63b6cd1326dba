using System.Collections;
using Pelorin.World;

namespace Pelorin.Tests.World;

/// <summary>An animal whose idle choices can be asked for one at a time.</summary>
internal sealed class IdleProbe : WanderScript
{
    protected override IEnumerator InitYield() { yield break; }

    public int Choose(bool firstState = false)
    {
        BeginIdleState(firstState);
        StopAllCoroutines();
        return currentState;
    }

    public void HoldIdle() => _isForceIdleState = true;
}
