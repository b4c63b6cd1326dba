using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Keeps a pooled sound on the object it follows, so a moving animal's call moves with it.</summary>
public sealed class AudioSourceFollowTarget : Component
{
    public Transform? target;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (target is null) return;
        if (target.GameObject.IsDestroyed)
        {
            target = null;
            return;
        }
        Transform.Position = target.Position;
    }
}
