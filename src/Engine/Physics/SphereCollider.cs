/*
 * Builds a physics sphere from a local radius and the object's scale.
 */
using Jitter2.Collision.Shapes;

namespace Pelorin.Engine;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    /// <summary>
    /// The largest absolute axis scales the radius, so 0.5 at (1, -4, 2) gives 2.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Math.Max(1e-3f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)))));
}
