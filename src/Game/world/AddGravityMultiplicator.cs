using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// A body that falls faster than the world's gravity says: it takes the world's gravity times
/// <see cref="gravityMultiplicator"/> instead of its own. Heavy and light bodies fall alike, as gravity makes them.
/// </summary>
public sealed class AddGravityMultiplicator : Component
{
    public float gravityMultiplicator = 5f;

    /// <summary>The acceleration given each physics step (the world's gravity, multiplied).</summary>
    [NotSerialized] public Vector3 _gravity;
    [NotSerialized] public Vector3 velocity;

    protected override void Start() => _gravity = Physics.gravity * gravityMultiplicator;

    protected override void FixedUpdate()
    {
        float dt = Runtime.Time.FixedDeltaTime;
        velocity += _gravity * dt;
        var p = Transform.Position + velocity * dt;
        if (Physics.SampleTerrainHeight(p, out float ground) && p.Y <= ground)
        {
            p.Y = ground;
            velocity = Vector3.Zero;
        }
        Transform.Position = p;
    }
}
