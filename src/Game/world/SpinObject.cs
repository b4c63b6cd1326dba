using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Spins about the chosen axes (a propeller, a windmill). The speed was set as degrees per frame at 60 frames a
/// second; it is applied per second of game time so that it spins alike at any frame rate.</summary>
public sealed class SpinObject : Component
{
    public const float TunedFramesPerSecond = 60f;

    public float speed = 500f;
    public bool onX;
    public bool onY;
    public bool onZ = true;

    protected override void Update()
    {
        float d = -speed * TunedFramesPerSecond * Runtime.Time.DeltaTime;
        Transform.Rotate(new Vector3(onX ? d : 0, onY ? d : 0, onZ ? d : 0));
    }
}
