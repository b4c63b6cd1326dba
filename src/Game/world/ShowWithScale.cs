using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Pops up from nothing to its size with a bounce, after a short random wait.</summary>
public sealed class ShowWithScale : Component
{
    protected override void Start()
    {
        var size = Transform.LocalScale;
        float seconds = Runtime.Random.Range(2f, 3f);
        int delay = Runtime.Random.Range(0, 3);
        Transform.LocalScale = Vector3.Zero;
        Tweens.ScaleTo(GameObject, size, seconds, Ease.OutBounce).SetDelay(delay);
    }
}
