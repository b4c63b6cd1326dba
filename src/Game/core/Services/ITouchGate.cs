using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Whether the running scenario lets the child touch an object now; the scene's scenario implements it.</summary>
public interface ITouchGate
{
    bool CanTouchTarget(GameObject target);
}
