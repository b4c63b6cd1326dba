using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// A piece of a shattered statue: thrown by the blast, it flies under gravity, tumbling, and comes to rest
/// on the ground.
/// </summary>
public sealed class StonePiece : GameBehaviour
{
    public float mass = 1f;
    [NotSerialized] public Vector3 velocity;
    [NotSerialized] public Vector3 angularVelocity;
    private bool _resting;

    public bool IsResting => _resting;

    /// <summary>An explosion impulse: away from <paramref name="centre"/>, weaker towards the edge of the radius.</summary>
    public void AddExplosionForce(float power, Vector3 centre, float radius)
    {
        var away = Transform.Position - centre;
        float d = away.Length();
        var dir = d > 1e-5f ? away / d : Vector3.UnitY;
        float falloff = radius > 0 ? MathF.Max(0f, 1f - d / radius) : 1f;
        velocity += dir * (power * falloff / MathF.Max(0.01f, mass));
        angularVelocity += new Vector3(dir.Z, 0.3f, -dir.X) * (power * 40f * falloff);
        _resting = false;
    }

    protected override void FixedUpdate()
    {
        if (_resting) return;
        float dt = Runtime.Time.FixedDeltaTime;
        velocity += Physics.gravity * dt;
        var p = Transform.Position + velocity * dt;
        Transform.Rotation = Transform.Rotation * MathEx.Euler(angularVelocity * dt);
        float half = Transform.LossyScale.Y * 0.5f;
        if (Physics.SampleTerrainHeight(p, out float ground) && p.Y - half <= ground && velocity.Y <= 0)
        {
            p.Y = ground + half;
            // Each bounce loses most of its speed; a slow piece settles.
            velocity = new Vector3(velocity.X * 0.5f, -velocity.Y * 0.25f, velocity.Z * 0.5f);
            angularVelocity *= 0.5f;
            if (velocity.LengthSquared() < 0.25f) _resting = true;
        }
        else if (p.Y < -200f) _resting = true;
        Transform.Position = p;
    }
}
