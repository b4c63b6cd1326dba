/*
 * Builds a physics capsule from the scaled fields. CreateShape measures it along the chosen axis,
 * and ShapeRotation turns the Y-aligned shape onto that axis, so both switches must agree.
 */
using Jitter2.Collision.Shapes;

namespace Pelorin.Engine;

/// <summary>A capsule: <see cref="height"/> is its full length, tips included, along <see cref="direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleDirection direction = CapsuleDirection.Y;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (along, across1, across2) = direction switch
        {
            CapsuleDirection.X => (scale.X, scale.Y, scale.Z),
            CapsuleDirection.Z => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        float r = Math.Max(1e-3f, radius * MathF.Max(MathF.Abs(across1), MathF.Abs(across2)));
        // The caps come off the full height: height 2, radius 0.5 at scale 1 leaves 1. A height
        // below the diameter gives 0, raised to 1e-4 below.
        float length = MathF.Max(0, height * MathF.Abs(along) - 2 * r);
        return new CapsuleShape(r, Math.Max(1e-4f, length));
    }

    internal override Quaternion ShapeRotation => direction switch
    {
        CapsuleDirection.X => MathEx.Euler(0, 0, 90),
        CapsuleDirection.Z => MathEx.Euler(90, 0, 0),
        _ => Quaternion.Identity,
    };
}
