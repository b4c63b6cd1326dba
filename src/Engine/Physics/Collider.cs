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
