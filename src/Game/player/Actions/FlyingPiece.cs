using Pelorin.Engine;

namespace Pelorin;

/// <summary>A cut piece thrown apart: it flies under its own gravity and comes to rest on the ground it meets.</summary>
public sealed class FlyingPiece : Component
{
    public Vector3 velocity;

    /// <summary>Vertical acceleration, units per second squared (negative falls).</summary>
    public float physicGravity = -9.86f;
    public float mass = 1f;
    private bool _resting;

    public bool IsResting => _resting;

    /// <summary>A push over one physics step, as a force is applied.</summary>
    public void AddForce(Vector3 force) => velocity += force * Runtime.Time.FixedDeltaTime / MathF.Max(1e-3f, mass);

    protected override void FixedUpdate()
    {
        if (_resting) return;
        float dt = Runtime.Time.FixedDeltaTime;
        velocity.Y += physicGravity * dt;
        var step = velocity * dt;
        float len = step.Length();
        if (len < 1e-7f) return;
        int mask = Runtime.Layers.GetMask("Default", "Terrain");
        if (PhysicsWorld.Of(Runtime).Raycast(Transform.Position, step / len, out var hit, len, mask, QueryTriggerInteraction.Ignore)
            && hit.normal.Y > 0.5f && hit.collider?.GetComponentInParent<SliceableObjectCollider>() is null)
        {
            Transform.Position = hit.point;
            _resting = true;
            return;
        }
        Transform.Position += step;
    }
}
