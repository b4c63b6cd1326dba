using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A swing: the player is placed at the nearer of its two points, then hangs from its anchor while a finger holds.</summary>
public sealed class SwingableObjectCollider : BaseObjectCollider
{
    /// <summary>The object the player hangs from (the end of the rope).</summary>
    public GameObject? playerPlacementDuringSwing;

    /// <summary>The second placement point, on the other side of the swing.</summary>
    public Vector3 playerDefaultPosition2;

    /// <summary>Strength of the throw when the child lets go in the air.</summary>
    public float coefForceSautFinal = 1f;

    protected override void Awake()
    {
        base.Awake();
        _currentAction = ContextAction.Swing;
    }
}
