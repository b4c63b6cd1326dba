using Jitter2.Collision.Shapes;

namespace Pelorin.Engine;

/// <summary>A box; <see cref="size"/> is the full extent along each axis, before the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Math.Max(1e-3f, MathF.Abs(size.X * scale.X)), Math.Max(1e-3f, MathF.Abs(size.Y * scale.Y)), Math.Max(1e-3f, MathF.Abs(size.Z * scale.Z)));
}
