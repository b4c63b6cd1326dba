using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pelorin.Engine;

/// <summary>
/// Sphere queries and sphere motion against the colliders and terrains of a world: a sweep that reports the
/// first surface met (with its real normal, even when the sphere already overlaps it), and a move that slides
/// a solid sphere along what it meets and reports its contacts. Colliders under the excluded root (the mover
/// itself, whoever rides on it) are never met.
/// </summary>
public static class SphereMotion
{
    private sealed class Scratch
    {
        public readonly List<Collider> Near = new();
        public readonly Dictionary<float, SphereShape> Shapes = new();
    }

    [ThreadStatic] private static Scratch? _scratch;

    private static Scratch S => _scratch ??= new Scratch();

    private static SphereShape ShapeOf(float radius)
    {
        var shapes = S.Shapes;
        if (!shapes.TryGetValue(radius, out var s))
        {
            if (shapes.Count > 64) shapes.Clear();
            shapes[radius] = s = new SphereShape(Math.Max(1e-3f, radius));
        }
        return s;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// over at most <paramref name="maxDistance"/>. A sphere that starts inside a shape reports it at distance 0 with
    /// the way out as its normal.
    /// </summary>
    public static bool SphereCast(this PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        Transform? excludeRoot = null)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f || float.IsNaN(len) || maxDistance < 0 || radius <= 0) return false;
        var dir = direction / len;
        world.SyncTransforms();
        bool hitTriggers = triggers == QueryTriggerInteraction.Collide || triggers == QueryTriggerInteraction.UseGlobal && world.QueriesHitTriggers;

        if (Deepest(world, origin, radius, layerMask, hitTriggers, excludeRoot, -1, out var c0))
        {
            hit = ToHit(c0, 0);
            return true;
        }
        // March in steps of a quarter radius, then narrow the first overlap down by halving.
        int steps = Math.Max(1, (int)MathF.Ceiling(maxDistance / MathF.Max(1e-3f, radius * 0.25f)));
        float free = 0;
        for (int i = 1; i <= steps; i++)
        {
            float t = maxDistance * i / steps;
            if (!Deepest(world, origin + dir * t, radius, layerMask, hitTriggers, excludeRoot, -1, out var c)) { free = t; continue; }
            float lo = free, hi = t;
            for (int k = 0; k < 10; k++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Deepest(world, origin + dir * mid, radius, layerMask, hitTriggers, excludeRoot, -1, out var cm)) { hi = mid; c = cm; }
                else lo = mid;
            }
            hit = ToHit(c, lo);
            return true;
        }
        return false;
    }

    private static RaycastHit ToHit(SphereContact c, float distance) => new()
    {
        collider = c.collider,
        normal = c.normal,
        point = c.point,
        distance = distance,
    };

    /// <summary>
    /// Moves a solid sphere centred at <paramref name="center"/> by <paramref name="velocity"/> over <paramref name="dt"/>,
    /// pushed out of what it meets; the part of the velocity that goes into a surface is removed. Each collider touched
    /// in this move is reported once in <paramref name="contacts"/> (cleared first); <paramref name="touching"/> carries
    /// what was touched in the previous move, so that a first touch is marked as begun. Returns the new centre.
    /// </summary>
    public static Vector3 MoveSphere(this PhysicsWorld world, Vector3 center, float radius, ref Vector3 velocity, float dt,
        int selfLayer, Transform? excludeRoot, List<SphereContact> contacts, HashSet<Collider> touching)
    {
        contacts.Clear();
        world.SyncTransforms();
        var motion = velocity * dt;
        float len = motion.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(1e-3f, radius * 0.5f)));
        var step = motion / steps;
        var pos = center;
        for (int s = 0; s < steps; s++)
        {
            pos += step;
            for (int iter = 0; iter < 6; iter++)
            {
                if (!DeepestPenetration(world, pos, radius, ~0, false, excludeRoot, selfLayer, out var c)) break;
                pos += c.normal * (c.depth + 1e-4f);
                var contact = c.contact;
                contact.relativeVelocity = -velocity;
                float into = Vector3.Dot(velocity, contact.normal);
                if (into < 0) velocity -= contact.normal * into;
                Record(contacts, contact);
            }
        }
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            c.began = !touching.Contains(c.collider);
            contacts[i] = c;
        }
        touching.Clear();
        foreach (var c in contacts) touching.Add(c.collider);
        return pos;
    }

    private static void Record(List<SphereContact> contacts, SphereContact c)
    {
        for (int i = 0; i < contacts.Count; i++)
            if (contacts[i].collider == c.collider) return; // the first contact of a collider stands for it
        contacts.Add(c);
    }

    private struct Penetration
    {
        public SphereContact contact;
        public float depth;
        public readonly Vector3 normal => contact.normal;
    }

    private static bool Deepest(PhysicsWorld world, Vector3 pos, float radius, int layerMask, bool hitTriggers, Transform? excludeRoot,
        int selfLayer, out SphereContact contact)
    {
        bool found = DeepestPenetration(world, pos, radius, layerMask, hitTriggers, excludeRoot, selfLayer, out Penetration p);
        contact = p.contact;
        return found;
    }

    /// <summary>The deepest overlap of the sphere with anything solid around it (triggers only when asked).</summary>
    private static bool DeepestPenetration(PhysicsWorld world, Vector3 pos, float radius, int layerMask, bool hitTriggers, Transform? excludeRoot,
        int selfLayer, out Penetration best)
    {
        best = default;
        float bestDepth = 1e-5f;
        bool found = false;
        var near = S.Near;
        var ext = new Vector3(radius + 0.05f);
        world.QueryBox(pos - ext, pos + ext, near);
        var shape = ShapeOf(radius);
        var jp = new JVector(pos.X, pos.Y, pos.Z);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < near.Count; i++)
        {
            var other = near[i];
            if (!Accept(world, other, layerMask, hitTriggers, excludeRoot, selfLayer)) continue;
            if (other.Shape is not { } so || other.Body is not { } bo) continue;
            var ob = bo.Orientation;
            var pb = bo.Position;
            if (!NarrowPhase.MprEpa(shape, so, identity, ob, jp, pb, out _, out var pB, out var n, out float pen) || pen <= bestDepth) continue;
            bestDepth = pen;
            found = true;
            // The normal points from the sphere into the other shape; the surface's normal is the other way.
            var outward = -new Vector3(n.X, n.Y, n.Z);
            float ol = outward.Length();
            if (ol < 1e-6f) outward = Vector3.UnitY;
            else outward /= ol;
            best = new Penetration
            {
                depth = pen,
                contact = new SphereContact { collider = other, normal = outward, point = new Vector3(pB.X, pB.Y, pB.Z) },
            };
        }
        near.Clear();

        foreach (var t in world.TerrainList)
        {
            if (!Accept(world, t, layerMask, hitTriggers, excludeRoot, selfLayer) || !t.Covers(pos)) continue;
            float ground = t.SampleHeight(pos);
            var nt = t.SampleNormal(pos);
            float d = (pos.Y - ground) * nt.Y;
            if (d >= radius || radius - d <= bestDepth) continue;
            bestDepth = radius - d;
            found = true;
            best = new Penetration
            {
                depth = radius - d,
                contact = new SphereContact { collider = t, normal = nt, point = pos - nt * d },
            };
        }
        return found;
    }

    private static bool Accept(PhysicsWorld world, Collider other, int layerMask, bool hitTriggers, Transform? excludeRoot, int selfLayer)
    {
        if (!other.IsActiveAndEnabled) return false;
        if (other.isTrigger && !hitTriggers) return false;
        if (other is CharacterController) return false;
        int layer = other.GameObject.Layer;
        if ((layerMask & (1 << layer)) == 0) return false;
        if (selfLayer >= 0 && !world.LayersCollide(selfLayer, layer)) return false;
        if (excludeRoot is not null)
            for (var t = other.Transform; t is not null; t = t.Parent)
                if (t == excludeRoot) return false;
        return true;
    }
}
