/*
 * Sets the touch action on the collider, after the base has run its own Awake.
 */
using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>An object the child touches.</summary>
public sealed class TouchableObjectCollider : BaseObjectCollider
{
    protected override void Awake()
    {
        base.Awake();
        _currentAction = ContextAction.Touch;
    }
}
