using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>A target to slice: the game is won when the object holds this many pieces.</summary>
public sealed class SliceableObjectCollider : BaseObjectCollider
{
    public int nbSlicedObjectsBeforeWin = 2;

    protected override void Awake()
    {
        base.Awake();
        _currentAction = ContextAction.Slice;
    }
}
