using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>A crate to push away with a swipe, in one of the directions it allows and at least this long.</summary>
public sealed class SwippableObjectCollider : BaseObjectCollider
{
    /// <summary>Shortest swipe, in pixels on the reference screen.</summary>
    public float minLength = 200f;

    public bool isUpOk = true, isUpRightOk = true, isRightOk, isDownRightOk, isDownOk, isDownLeftOk, isLeftOk, isUpLeftOk = true;

    protected override void Awake()
    {
        base.Awake();
        _currentAction = ContextAction.Swipe;
    }
}
