using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Its own pull downwards for a loose body (the cut pieces of the slice action): each physics step the body
/// gains this acceleration, metres per second per second, and falls by it until it rests on the ground.</summary>
public sealed class Gravity : Component
{
    public float physicGravity = -50f;

    /// <summary>The body's vertical speed now.</summary>
    [NotSerialized] public Vector3 velocity;

    private Rigidbody? _rb;

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        // On a rigid body the pull is the body's: it moves it, with its collisions.
        _rb ??= GetComponent<Rigidbody>();
        if (_rb is { isKinematic: false })
        {
            _rb.AddForce(new Vector3(0, physicGravity, 0), ForceMode.Acceleration);
            return;
        }
        float dt = Runtime.Time.FixedDeltaTime;
        velocity += new Vector3(0, physicGravity, 0) * dt;
        var p = Transform.Position + velocity * dt;
        if (Physics.SampleTerrainHeight(p, out float ground) && p.Y <= ground)
        {
            p.Y = ground;
            velocity = Vector3.Zero;
        }
        Transform.Position = p;
    }
}
