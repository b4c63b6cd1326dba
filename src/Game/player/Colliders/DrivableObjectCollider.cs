/*
 * Gives its object the Drive context action, set once the base class has awoken.
 */
using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>A vehicle the child drives.</summary>
public sealed class DrivableObjectCollider : BaseObjectCollider
{
    protected override void Awake()
    {
        base.Awake();
        _currentAction = ContextAction.Drive;
    }
}
