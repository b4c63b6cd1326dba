using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>A balloon that rises 50 m rocking gently, sinks back twice as fast, and rises again.</summary>
public sealed class Balloon : Component
{
    public float speed = 1f;

    /// <summary>Largest roll while rising, degrees.</summary>
    public float maxRotation = 30f;
    public float speedRotation = 1f;

    private float _startPosY;
    private float _since;

    /// <summary>1 going up, -1 going down.</summary>
    [NotSerialized] public int direction = 1;

    protected override void Start() => _startPosY = Transform.Position.Y;

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        _since += dt;
        float y = Transform.Position.Y;
        if (direction > 0 && y > _startPosY + 50f)
        {
            direction = -1;
            speed *= 2;
        }
        else if (direction < 0 && y <= _startPosY)
        {
            direction = 1;
            speed /= 2;
        }
        Transform.Position += Transform.Up * (dt * speed * direction);
        if (direction > 0)
        {
            // p goes from 0 to 2 and back; the roll swings between -maxRotation and +maxRotation.
            float t = _since * speedRotation % 4f;
            float p = t <= 2f ? t : 4f - t;
            Transform.LocalRotation = MathEx.Euler(0, 0, maxRotation * (p - 1));
        }
    }
}
