using Jitter2.Collision.Shapes;

namespace Pelorin.Engine;

/// <summary>
/// An upright capsule moved by code, not by forces. <see cref="Move"/> takes a displacement for this frame
/// (no gravity) and slides along what it meets; <see cref="SimpleMove"/> takes a speed in units per second and
/// adds gravity. It climbs steps up to <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>;
/// steeper ground stops it like a wall. Its capsule is centred on the object's position plus
/// <see cref="Collider.center"/>. Every contact of a move is reported through <see cref="Hit"/>.
/// </summary>
public sealed class CharacterController : Collider
{
    public float height = 2f;
    public float radius = 0.5f;

    /// <summary>Steepest walkable ground, degrees from level.</summary>
    public float slopeLimit = 45f;

    /// <summary>Highest ledge walked onto without jumping.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Off: the controller passes through everything.</summary>
    public bool detectCollisions = true;

    private readonly List<Collider> _near = new();
    private readonly List<ControllerColliderHit> _hits = new();
    private Vector3 _position;
    private CollisionFlags _flags;
    private float _fallSpeed;
    private float _footAtStart;

    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Speed of the last move, units per second.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Raised after each move for every collider the capsule touched.</summary>
    public event Action<ControllerColliderHit>? Hit;

    public override bool IsMoving => true;

    // The capsule stays upright whatever the object's rotation; its centre is not turned with it.
    internal override Vector3 ShapeWorldCenter => Transform.Position + center;
    internal override Quaternion ShapeWorldRotation => Quaternion.Identity;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = Math.Max(1e-3f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float length = MathF.Max(1e-4f, height * MathF.Abs(scale.Y) - 2 * r);
        return new CapsuleShape(r, length);
    }

    private float Radius => Shape is CapsuleShape c ? c.Radius : radius;
    private float HalfHeight => Shape is CapsuleShape c ? c.Radius + c.Length / 2 : height / 2;

    /// <summary>Moves by a speed (units per second) along the ground, with gravity; true when grounded after it.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Runtime.Time.DeltaTime;
        if (isGrounded && _fallSpeed < 0) _fallSpeed = 0;
        _fallSpeed += World.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (isGrounded) _fallSpeed = 0;
        return isGrounded;
    }

    /// <summary>Moves by a displacement for this frame, sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || Body is null)
        {
            // Switched off: the object simply moves.
            Transform.Position += motion;
            return CollisionFlags.None;
        }
        var world = World;
        world.SyncTransforms();
        world.SyncOne(this);
        var start = Transform.Position;
        _position = start;
        _footAtStart = start.Y + center.Y - HalfHeight;
        _flags = CollisionFlags.None;
        _hits.Clear();

        bool wasGrounded = isGrounded;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        float vertical = motion.Y;
        bool walking = horizontal.LengthSquared() > 1e-12f;

        // Steps: rise by the step height, move across, then come down by it again.
        float climbed = 0;
        if (wasGrounded && walking && vertical <= 0 && stepOffset > 0)
        {
            float y0 = _position.Y;
            MovePhase(new Vector3(0, stepOffset, 0), Phase.Up);
            climbed = _position.Y - y0;
        }
        if (walking) MovePhase(horizontal, Phase.Side);

        // Going down also snaps onto ground just below (walking down slopes and steps); over a drop it does not.
        float snap = wasGrounded && vertical <= 0 ? stepOffset : 0;
        float wanted = vertical - climbed;
        float before = _position.Y;
        var beforeDown = _flags;
        _flags &= ~CollisionFlags.Below;
        MovePhase(new Vector3(0, wanted - snap, 0), Phase.Down);
        bool landed = (_flags & CollisionFlags.Below) != 0;
        if (snap > 0 && !landed)
        {
            float extra = (before - _position.Y) + wanted;
            if (extra > 0) _position.Y += extra;
        }
        // Ground met on the way across (walking up a slope) counts too.
        _flags |= beforeDown & CollisionFlags.Below;

        Transform.Position = _position;
        world.SyncOne(this);
        collisionFlags = _flags;
        isGrounded = (_flags & CollisionFlags.Below) != 0;
        float dt = Runtime.Time.DeltaTime;
        velocity = dt > 0 ? (_position - start) / dt : Vector3.Zero;

        if (Hit is { } handlers && _hits.Count > 0)
        {
            var dir = motion.LengthSquared() > 0 ? Vector3.Normalize(motion) : Vector3.Zero;
            float len = motion.Length();
            for (int i = 0; i < _hits.Count; i++)
            {
                var h = _hits[i];
                h.moveDirection = dir;
                h.moveLength = len;
                try { handlers(h); }
                catch (Exception e) { Runtime.Log.Error($"Controller hit handler on '{Name}' failed: {e.GetType().Name}: {e.Message}"); }
            }
        }
        _hits.Clear();
        return _flags;
    }

    private enum Phase { Up, Side, Down }

    private void MovePhase(Vector3 delta, Phase phase)
    {
        float len = delta.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(0.05f, Radius * 0.25f)));
        var step = delta / steps;
        for (int s = 0; s < steps; s++)
        {
            _position += step;
            Resolve(phase);
        }
    }

    private void Resolve(Phase phase)
    {
        if (!detectCollisions) return;
        var world = World;
        float r = Radius, half = HalfHeight;
        float cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0, 89.9f) * MathEx.Deg2Rad);
        int layer = GameObject.Layer;
        // Push out of the deepest contact first, then look again: the ground under a step's edge is met
        // before the edge itself, as it would be in a smooth motion.
        for (int iter = 0; iter < 8; iter++)
        {
            float bestDepth = 1e-5f;
            Vector3 bestOut = default, bestPoint = default;
            Collider? best = null;
            var c = _position + center;
            PlaceBody(c);
            var ext = new Vector3(r + 0.05f, half + 0.05f, r + 0.05f);
            world.QueryBox(c - ext, c + ext, _near);
            for (int i = 0; i < _near.Count; i++)
            {
                var other = _near[i];
                if (other == this || other.isTrigger || other is CharacterController { detectCollisions: false }) continue;
                if (!world.LayersCollide(layer, other.GameObject.Layer)) continue;
                if (!PhysicsWorld.Penetration(this, other, out var n, out float depth, out var point) || depth <= bestDepth) continue;
                // The normal points from the capsule into the other shape; the way out is the other way.
                bestDepth = depth;
                bestOut = -n;
                bestPoint = point;
                best = other;
            }
            _near.Clear();

            var terrains = world.TerrainList;
            for (int ti = 0; ti < terrains.Count; ti++)
            {
                var t = terrains[ti];
                if (!t.IsActiveAndEnabled || t.isTrigger || !world.LayersCollide(layer, t.GameObject.Layer)) continue;
                var bottom = c - new Vector3(0, half - r, 0);
                if (!t.Covers(bottom)) continue;
                float ground = t.SampleHeight(bottom);
                var nt = t.SampleNormal(bottom);
                float d = (bottom.Y - ground) * nt.Y;
                if (d >= r || r - d <= bestDepth) continue;
                bestDepth = r - d;
                bestOut = nt;
                bestPoint = new Vector3(bottom.X, ground, bottom.Z);
                best = t;
            }
            if (best is null) break;
            Push(bestOut, bestDepth, phase, cosSlope, best, bestPoint);
        }
        PlaceBody(_position + center);
    }

    private void Push(Vector3 outward, float depth, Phase phase, float cosSlope, Collider other, Vector3 point)
    {
        Vector3 push;
        if (outward.Y >= cosSlope - 1e-4f)
        {
            // Walkable ground: stand on it (lift straight up, so the capsule does not slide down slopes).
            push = new Vector3(0, depth / MathF.Max(outward.Y, 0.2f), 0);
            _flags |= CollisionFlags.Below;
        }
        else if (outward.Y <= -0.7f)
        {
            push = outward * depth;
            _flags |= CollisionFlags.Above;
        }
        else if (phase == Phase.Down && IsLedge(outward, point))
        {
            // Coming down on the edge of a step: stand on it.
            push = new Vector3(0, depth / MathF.Max(outward.Y, 0.2f), 0);
            _flags |= CollisionFlags.Below;
        }
        else
        {
            // Walls and ground too steep to walk: pushed back sideways only, so they cannot be climbed.
            var flat = new Vector3(outward.X, 0, outward.Z);
            float fl = flat.Length();
            push = fl < 1e-4f ? outward * depth : flat / fl * (depth / MathF.Max(Vector3.Dot(outward, flat / fl), 0.2f));
            _flags |= CollisionFlags.Sides;
        }
        if (phase == Phase.Up && push.Y > 0) push.Y = 0; // rising into a ledge does not lift us further
        _position += push;

        for (int i = 0; i < _hits.Count; i++)
            if (_hits[i].collider == other)
            {
                var h = _hits[i];
                h.point = point;
                h.normal = outward;
                _hits[i] = h;
                return;
            }
        _hits.Add(new ControllerColliderHit { controller = this, collider = other, point = point, normal = outward });
    }

    /// <summary>A steep contact low on the capsule is the rim of a walkable top (a step's edge) when the ground
    /// just inside it, seen from above, is walkable.</summary>
    private bool IsLedge(Vector3 outward, Vector3 point)
    {
        // Only rims no higher than a step above where the move began.
        if (outward.Y <= 0 || point.Y - _footAtStart > stepOffset + 0.01f) return false;
        var inward = new Vector3(-outward.X, 0, -outward.Z);
        float len = inward.Length();
        if (len < 1e-4f) return false;
        var probe = point + inward / len * 0.03f + new Vector3(0, 0.1f, 0);
        if (!World.Raycast(probe, -Vector3.UnitY, out var hit, 0.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore, exclude: this)) return false;
        return hit.normal.Y >= MathF.Cos(Math.Clamp(slopeLimit, 0, 89.9f) * MathEx.Deg2Rad) - 1e-4f;
    }

    private void PlaceBody(Vector3 worldCenter)
    {
        if (Body is { } b) b.Position = new Jitter2.LinearMath.JVector(worldCenter.X, worldCenter.Y, worldCenter.Z);
    }
}
