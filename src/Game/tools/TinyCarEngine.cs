using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// The motor of every vehicle the child drives (the car, the mount): a sphere body whose velocity is replaced,
/// once per physics step, by an arcade model (ground sweep, ground frame, friction, acceleration by speed,
/// capped gravity, a speed limit, wall damping, yaw-only steering and a jump impulse). The vehicle's controller
/// writes <see cref="setSteering"/> and <see cref="setMotor"/> each frame and reads the speeds back.
/// </summary>
public sealed class TinyCarEngine : Component, ICollisionHandler
{
    public enum GRAVITY_MODE { AlwaysDown = 0, TowardsGround = 1 }

    public float colliderRadius = 1f;
    public float bodyMass = 1f;
    public GRAVITY_MODE gravityMode = GRAVITY_MODE.AlwaysDown;
    public float gravityVelocity = 60f;
    public float maxGravity = 40f;
    public float maxSlopeAngle = 50f;
    public float sideFriction = 0.1f;
    public float groundCheckDistance = 0.1f;
    public float groundCheckSkinWidth = 0.01f;
    public float maxAcceleration = 100f;
    public AnimationCurve accelerationCurve = AnimationCurve.EaseInOut(0, 1, 1, 0);
    public float maxSpeed = 40f;
    public float maxSteering = 200f;
    public float steeringMultiplierInAir = 0.25f;
    public AnimationCurve steeringBySpeed = new(new Keyframe(0, 0), new Keyframe(0.25f, 1), new Keyframe(1, 1));
    public float forwardFriction = 10f;
    public float lateralFriction = 10f;
    public float rotationSmoothingOnGround = 10f;
    public float rotationSmoothingInAir = 5f;
    public float _jumpForce;

    [NotSerialized] public bool _doJump;
    [NotSerialized] public bool _isJumping;
    [NotSerialized] public float _delayToCheckEndOfJumping;
    private Rigidbody? body;
    private SphereCollider? sphereCollider;
    private bool onGround;
    private float maxSpeedSqr;
    private Vector3 crossForward, crossUp, crossRight;
    private bool hitSide;
    private float hitSideForce;
    private Vector3 hitSidePosition;
    private bool hitGround;
    private float hitGroundForce;
    private bool hitSideStay;
    private float groundVelocity;
    private float forwardVelocity;
    private float rightVelocity;
    private Vector3 gravityDirection;
    private float inputSteering;
    private float inputMotor;
    private Quaternion groundRotationAbsolute = Quaternion.Identity;
    private Quaternion groundRotationSmooth = Quaternion.Identity;
    private bool _isInit;

    /// <summary>Hit by the last ground sweep (none when the sweep met nothing).</summary>
    public Collider? GroundCollider { get; private set; }

    // ---------- inputs ----------

    public void setSteering(float value) => inputSteering = value;
    public float getSteering() => inputSteering;
    public void setMotor(float value) => inputMotor = value;
    public float getMotor() => inputMotor;

    public void Jump()
    {
        _delayToCheckEndOfJumping = 0;
        _doJump = true;
    }

    public bool isJumping() => _doJump || _isJumping;

    // ---------- read-back ----------

    public bool isGrounded() => onGround;
    public float getForwardVelocity() => forwardVelocity;
    public float getLateralVelocity() => rightVelocity;
    public float getGroundVelocity() => groundVelocity;
    public float getForwardVelocityDelta() => maxSpeed > 0 ? MathF.Abs(forwardVelocity) / maxSpeed : 0;
    public float getGroundVelocityDelta() => maxSpeed > 0 ? groundVelocity / maxSpeed : 0;
    public float getAcceleration() => accelerationCurve.Evaluate(maxSpeed > 0 ? MathF.Abs(forwardVelocity) / maxSpeed : 0) * maxAcceleration;
    public Vector3 getGravityDirection() => gravityDirection;
    public Quaternion getGroundRotation() => groundRotationAbsolute;
    public Quaternion getGroundRotationSmooth() => groundRotationSmooth;
    public Rigidbody? getBody() => body ??= GetComponent<Rigidbody>();
    public Vector3 getBodyPosition() => Transform.Position;
    public Vector3 getGroundPosition() => Transform.Position - Vector3.UnitY * (sphereCollider?.radius ?? colliderRadius);
    public bool hasHitGround(float minDownwardVelocity) => hitGround && minDownwardVelocity <= hitGroundForce;
    public bool hasHitSide(float minForce) => hitSide && minForce <= hitSideForce;
    public bool isHittingSide() => hitSideStay;
    public Vector3 getSideHitPosition() => hitSidePosition;
    public float getSideHitForce() => hitSideForce;
    public float getGroundHitForce() => hitGroundForce;

    /// <summary>The ground frame of the last step.</summary>
    public (Vector3 forward, Vector3 up, Vector3 right) GroundFrame => (crossForward, crossUp, crossRight);

    // ---------- contact measures ----------

    private static Vector3 Relative(Collision c) => c.relativeVelocity.LengthSquared() <= 0.1f ? Vector3.Zero : c.relativeVelocity;

    public static float getVerticalDot(Collision c) => Vector3.Dot(c.contactNormal, Vector3.UnitY);
    public static float getCollisionForce(Collision c) => Vector3.Dot(c.contactNormal, Relative(c));

    public static float getCollisionForceOnXZ(Collision c)
    {
        var v = Relative(c);
        v.Y = 0;
        return Vector3.Dot(v, c.contactNormal);
    }

    public static float getCollisionForceOnY(Collision c) => Vector3.Dot(Vector3.UnitY * Relative(c).Y, c.contactNormal);

    // ---------- life ----------

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        sphereCollider = GetComponent<SphereCollider>();
        Configure();
    }

    /// <summary>The body and the sphere as the model needs them; there is no authoring step, so this runs once when created.</summary>
    private void Configure()
    {
        if (body is not null)
        {
            body.mass = bodyMass;
            body.drag = 0;
            body.angularDrag = 0;
            body.freezeRotation = true;
            body.useGravity = false;
            body.interpolation = RigidbodyInterpolation.Interpolate;
            body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            body.isSteppedByOwner = true;
        }
        if (sphereCollider is not null)
        {
            sphereCollider.radius = colliderRadius;
            sphereCollider.isTrigger = false;
            sphereCollider.Refresh();
        }
    }

    protected override void Start()
    {
        body ??= GetComponent<Rigidbody>();
        sphereCollider ??= GetComponent<SphereCollider>();
        groundRotationAbsolute = groundRotationSmooth = Transform.Rotation;
        crossForward = Transform.Forward;
        crossRight = Transform.Right;
        crossUp = Transform.Up;
        _isInit = true;
    }

    protected override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        if (body is null) return;
        body.isKinematic = false;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
    }

    protected override void OnDisable()
    {
        if (body is null) return;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        body.isKinematic = true;
    }

    protected override void FixedUpdate()
    {
        if (!_isInit) return;
        float step = Runtime.Time.FixedDeltaTime;
        PhysicsStep(step);
        body?.Simulate(step);
    }

    /// <summary>How far the vehicle's nose and tail reach from its centre; a trunk or a wall met within that reach
    /// stops the way into it (0: only the rolling sphere meets things).</summary>
    public float noseReach;

    /// <summary>Share of the speed into an obstacle that the nose sends back.</summary>
    public const float NoseBounce = 0.3f;

    private int _noseLayers;

    private Vector3 StopAtObstacle(PhysicsWorld world, Vector3 centre, float radius, Vector3 v, float step)
    {
        if (noseReach <= radius) return v;
        var flat = new Vector3(v.X, 0, v.Z);
        float speed = flat.Length();
        if (speed < 1e-3f) return v;
        var heading = Transform.Forward with { Y = 0 };
        if (heading.LengthSquared() < 1e-6f) return v;
        heading = Vector3.Normalize(heading);
        var way = Vector3.Dot(flat, heading) >= 0 ? heading : -heading;
        float probe = radius * 0.5f;
        // The world's invisible walls hold the rolling body itself, as before: the nose answers what is seen.
        if (_noseLayers == 0)
        {
            int walls = Runtime.Layers.NameToLayer("InvisibleWall");
            _noseLayers = walls >= 0 ? Physics.DefaultRaycastLayers & ~(1 << walls) : Physics.DefaultRaycastLayers;
        }
        if (!world.SphereCast(centre, probe, way, out var bump, noseReach - probe + speed * step, _noseLayers, QueryTriggerInteraction.Ignore, Transform))
            return v;
        // Ground the wheels can climb is no obstacle.
        if (SlopeAngle(bump.normal) <= maxSlopeAngle) return v;
        var n = new Vector3(bump.normal.X, 0, bump.normal.Z);
        if (n.LengthSquared() < 1e-6f) return v;
        n = Vector3.Normalize(n);
        // The nose bumps off a little, as the rolling body does, so the car has the way to turn away again (an
        // arcade car turns only while it moves).
        float into = -Vector3.Dot(v, n);
        return into > 0 ? v + n * into * (1f + NoseBounce) : v;
    }

    /// <summary>One step of the arcade model: replaces the body's velocity and turns it; the body then moves.</summary>
    public void PhysicsStep(float step)
    {
        onGround = false;
        maxSpeedSqr = maxSpeed * maxSpeed;
        crossUp = Transform.Up;
        GroundCollider = null;

        // Ground sweep, straight down from the sphere's centre, a skin smaller and a skin longer.
        var world = PhysicsWorld.Of(Runtime);
        float radius = sphereCollider?.radius ?? colliderRadius;
        var centre = sphereCollider is not null ? sphereCollider.WorldCenter : Transform.Position;
        if (world.SphereCast(centre, radius - groundCheckSkinWidth, -Vector3.UnitY, out var hit, groundCheckDistance + groundCheckSkinWidth,
                Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, Transform))
        {
            crossUp = hit.normal;
            GroundCollider = hit.collider;
            // A thousandth of a degree of slack: a ramp built at the limit reads a hair steeper in floats.
            onGround = SlopeAngle(hit.normal) <= maxSlopeAngle + 1e-3f;
        }

        var v = body?.velocity ?? Vector3.Zero;
        groundVelocity = new Vector3(v.X, 0, v.Z).Length();
        crossForward = Vector3.Cross(Transform.Right, crossUp);
        crossRight = Vector3.Cross(Transform.Forward, crossUp);
        forwardVelocity = Vector3.Dot(v, crossForward);
        rightVelocity = Vector3.Dot(v, crossRight);

        float m = onGround ? 1 : steeringMultiplierInAir;
        if (forwardVelocity < 0) m = -m;
        float ratio = maxSpeed > 0 ? MathF.Abs(forwardVelocity) / maxSpeed : 0;
        float c = steeringBySpeed.Evaluate(ratio);

        groundRotationAbsolute = LookRotationOrKeep(crossForward, crossUp, groundRotationAbsolute);
        var smooth = MathEx.ToEuler(groundRotationSmooth);
        var absolute = MathEx.ToEuler(groundRotationAbsolute);
        var target = MathEx.Euler(smooth.X, absolute.Y, smooth.Z);
        float s = onGround ? rotationSmoothingOnGround : rotationSmoothingInAir;
        float t = s > 0 ? s * step : 1;
        groundRotationSmooth = Quaternion.Normalize(Quaternion.Lerp(target, groundRotationAbsolute, MathEx.Clamp01(t)));

        float yaw = MathEx.Wrap360(MathEx.ToEuler(Transform.Rotation).Y) + maxSteering * inputSteering * step * c * m;
        var turned = MathEx.Euler(0, yaw, 0);
        if (body is not null) body.MoveRotation(turned);
        else Transform.Rotation = turned;

        gravityDirection = gravityMode == GRAVITY_MODE.TowardsGround && onGround ? -crossUp : -Vector3.UnitY;

        if (onGround)
        {
            if (inputMotor == 0 || Sign(inputMotor) != Sign(forwardVelocity))
                v -= crossForward * Sign(forwardVelocity) * MathF.Min(MathF.Abs(forwardVelocity), forwardFriction * step);
            v -= crossRight * Sign(rightVelocity) * MathF.Min(MathF.Abs(rightVelocity), lateralFriction * step);
            v += crossForward * inputMotor * getAcceleration() * step;
        }

        v += gravityDirection * MathF.Min(MathF.Max(0, v.Y + maxGravity), gravityVelocity * step);

        if (v.LengthSquared() > maxSpeedSqr) v = Unit(v) * maxSpeed;
        if (hitSideStay) v *= 1 - MathEx.Clamp01(step * sideFriction * hitSideForce);
        v = StopAtObstacle(world, centre, radius, v, step);
        if (body is not null) body.velocity = v;

        if (_isJumping)
        {
            _delayToCheckEndOfJumping += step;
            if (_delayToCheckEndOfJumping > 0.5f && onGround) _doJump = _isJumping = false;
        }
        else if (_doJump)
        {
            if (_jumpForce > 0)
            {
                body?.AddForce(crossUp * _jumpForce, ForceMode.Impulse);
                _isJumping = true;
            }
            else _doJump = false; // a vehicle that cannot jump lets the request lapse
        }

        hitSide = hitSideStay = hitGround = false;
        hitSideForce = hitGroundForce = 0;
        hitSidePosition = Vector3.Zero;
    }

    /// <summary>Angle in degrees between a normal and world up.</summary>
    public static float SlopeAngle(Vector3 normal)
    {
        float lengths = normal.Length();
        if (lengths < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(normal, Vector3.UnitY) / lengths, -1, 1)) * MathEx.Rad2Deg;
    }

    private static float Sign(float x) => x >= 0 ? 1 : -1;

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l < 1e-5f ? Vector3.Zero : v / l;
    }

    private static Quaternion LookRotationOrKeep(Vector3 forward, Vector3 up, Quaternion keep) =>
        forward.LengthSquared() < 1e-12f || up.LengthSquared() < 1e-12f ? keep : Transform.LookRotation(forward, up);

    // ---------- contact accounting ----------

    public void OnCollisionEnter(Collision collision)
    {
        if (!IsActiveAndEnabled) return;
        float d = getVerticalDot(collision);
        float fy = getCollisionForceOnY(collision);
        if (d > 0.1f && fy > 0.1f)
        {
            hitGround = true;
            hitGroundForce = MathF.Max(hitGroundForce, fy);
        }
        float fxz = getCollisionForceOnXZ(collision);
        if (d < 0.1f && fxz > 0.1f)
        {
            hitSide = hitSideStay = true;
            if (fxz > hitSideForce)
            {
                hitSideForce = fxz;
                hitSidePosition = collision.contactPoint;
            }
        }
    }

    public void OnCollisionStay(Collision collision)
    {
        if (!IsActiveAndEnabled) return;
        float d = getVerticalDot(collision);
        float fxz = getCollisionForceOnXZ(collision);
        if (d < 0.1f && fxz > 0.1f)
        {
            hitSideStay = true;
            if (fxz > hitSideForce)
            {
                hitSideForce = fxz;
                hitSidePosition = collision.contactPoint;
            }
        }
    }
}
