namespace Pelorin.Engine;

/// <summary>
/// A body on its object. Kinematic (the default) it only marks the object's colliders as moving: it goes where
/// its transform puts it and, unlike a static collider, it meets triggers. Not kinematic it is simulated once per
/// physics step as a solid sphere (its sphere collider, or a sphere around its other colliders): its
/// <see cref="velocity"/> moves it, gravity pulls it when <see cref="useGravity"/>, it is pushed out of what it
/// meets and reports each touch to the <see cref="ICollisionHandler"/> components of its object. Rotation is
/// never simulated: code turns the body.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag;
    public bool useGravity = true;
    public bool isKinematic = true;
    public bool freezeRotation = true;
    public RigidbodyInterpolation interpolation;
    public CollisionDetectionMode collisionDetectionMode;

    /// <summary>The owner component calls <see cref="Simulate"/> itself, right after its own step (vehicles).</summary>
    [NotSerialized] public bool isSteppedByOwner;

    [NotSerialized] public Vector3 velocity;
    [NotSerialized] public Vector3 angularVelocity;

    private readonly List<SphereContact> _contacts = new();
    private readonly HashSet<Collider> _touching = new();
    private readonly List<ICollisionHandler> _handlers = new();
    private readonly Collision _report = new();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = mass > 0 ? mass : 1f;
        float dt = Runtime.Time.FixedDeltaTime;
        velocity += mode switch
        {
            ForceMode.Impulse => force / m,
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * dt,
            _ => force / m * dt,
        };
    }

    /// <summary>Impulse in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void MovePosition(Vector3 position) => Transform.Position = position;

    protected internal override void FixedUpdate()
    {
        if (!isSteppedByOwner) Simulate(Runtime.Time.FixedDeltaTime);
    }

    /// <summary>One physics step of the body (nothing while kinematic).</summary>
    public void Simulate(float dt)
    {
        if (isKinematic || dt <= 0 || !IsActiveAndEnabled) return;
        var world = PhysicsWorld.Of(Runtime);
        if (useGravity) velocity += world.Gravity * dt;
        if (drag > 0) velocity *= MathF.Max(0, 1 - drag * dt);
        if (!BodySphere(out var centre, out float radius))
        {
            Transform.Position += velocity * dt;
            return;
        }
        var moved = world.MoveSphere(centre, radius, ref velocity, dt, GameObject.Layer, Transform, _contacts, _touching);
        Transform.Position += moved - centre;
        if (_contacts.Count == 0) return;
        _handlers.Clear();
        GameObject.GetComponents(_handlers);
        foreach (var contact in _contacts)
        {
            _report.collider = contact.collider;
            _report.contactPoint = contact.point;
            _report.contactNormal = contact.normal;
            _report.relativeVelocity = contact.relativeVelocity;
            foreach (var h in _handlers)
            {
                if (h is Component { IsActiveAndEnabled: false }) continue;
                try
                {
                    if (contact.began) h.OnCollisionEnter(_report);
                    else h.OnCollisionStay(_report);
                }
                catch (Exception e)
                {
                    Runtime.Log.Error($"Collision report of {h.GetType().Name} on '{Name}' failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        _handlers.Clear();
    }

    /// <summary>The sphere that stands for the body: its enabled sphere collider, else one around its other solid colliders.</summary>
    private bool BodySphere(out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0;
        var sphere = GetComponent<SphereCollider>();
        if (sphere is { IsActiveAndEnabled: true, isTrigger: false })
        {
            var s = Transform.LossyScale;
            radius = sphere.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            centre = sphere.WorldCenter;
            return radius > 0;
        }
        var box = GetComponent<BoxCollider>();
        if (box is { IsActiveAndEnabled: true, isTrigger: false })
        {
            var s = Transform.LossyScale;
            var half = new Vector3(box.size.X * MathF.Abs(s.X), box.size.Y * MathF.Abs(s.Y), box.size.Z * MathF.Abs(s.Z)) * 0.5f;
            radius = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
            centre = box.WorldCenter;
            return radius > 0;
        }
        return false;
    }
}
