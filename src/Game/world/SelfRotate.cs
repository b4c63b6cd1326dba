using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Turns about its own vertical axis, degrees a second.</summary>
public sealed class SelfRotate : Component
{
    public float _speed = 100f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Y = e.Y + _speed * Runtime.Time.DeltaTime };
    }
}
