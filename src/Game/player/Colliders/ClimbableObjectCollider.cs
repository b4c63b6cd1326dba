using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>A wall the child climbs: touched, the player is walked to its foot (or its top) and climbs its box's front face.</summary>
public sealed class ClimbableObjectCollider : BaseObjectCollider
{
    /// <summary>Strength of the jump off the top.</summary>
    public float coefForceSautFinal = 1f;

    /// <summary>Fastest climbing speed, in units per tuned frame.</summary>
    public float speedMax = 1f;

    protected override void Awake()
    {
        base.Awake();
        _currentAction = ContextAction.Climb;
        KeepWalkersOff();
    }
}
