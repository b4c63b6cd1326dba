using Jitter2.Collision.Shapes;

namespace Pelorin.Engine;

/// <summary>
/// A solid or trigger volume on its object, placed by the object's transform (plus <see cref="center"/>).
/// Without a <see cref="Rigidbody"/> above it a collider is static; with a kinematic one it moves with its
/// object and meets triggers. The object's layer decides what it collides with (see <see cref="Physics"/>).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger catches nothing solid: it reports what enters, stays in and leaves it.</summary>
    public bool isTrigger;

    /// <summary>Offset of the volume's centre in the object's frame.</summary>
    public Vector3 center;

    internal Jitter2.Dynamics.RigidBody? Body;
    internal RigidBodyShape? Shape;
    internal Matrix4x4 SyncedMatrix;
    internal Vector3 ShapeScale;
    internal int Id;

    /// <summary>Moves with its object (a kinematic rigid body above it, or a character controller).</summary>
    public virtual bool IsMoving => GetComponentInParent<Rigidbody>() is not null;

    public PhysicsWorld World => PhysicsWorld.Of(Runtime);

    /// <summary>The volume's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>Builds the physics shape for the object's current scale (null for volumes that are not shapes).</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Extra rotation of the shape inside the object's frame (capsules lying along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal virtual Vector3 ShapeWorldCenter => Transform.TransformPoint(center);
    internal virtual Quaternion ShapeWorldRotation => Quaternion.Normalize(Transform.Rotation * ShapeRotation);

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);
    protected internal override void OnDisable() => PhysicsWorld.Of(Runtime).Unregister(this);

    /// <summary>Rebuilds the shape after a size field changed in code.</summary>
    public void Refresh()
    {
        if (IsActiveAndEnabled) PhysicsWorld.Of(Runtime).Rebuild(this);
    }
}

/// <summary>A box; <see cref="size"/> is the full extent along each axis, before the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Math.Max(1e-3f, MathF.Abs(size.X * scale.X)), Math.Max(1e-3f, MathF.Abs(size.Y * scale.Y)), Math.Max(1e-3f, MathF.Abs(size.Z * scale.Z)));
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Math.Max(1e-3f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)))));
}

public enum CapsuleDirection { X, Y, Z }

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

/// <summary>
/// Marks its object's colliders (and its children's) as a moving, kinematic body: it goes where its
/// transform puts it (nothing is simulated) and, unlike a static collider, it meets triggers.
/// </summary>
public sealed class Rigidbody : Component
{
}
