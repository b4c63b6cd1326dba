using Jitter2.Collision.Shapes;

namespace Pelorin.Engine;

/// <summary>
/// The ground of a <see cref="TerrainMesh"/> on the same object, answered from its height function: ray casts
/// march the height field, the character controller stands on it and <see cref="SampleHeight"/> gives the
/// ground under a point. Only the square the terrain covers is solid; beyond its edges there is no ground.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private TerrainMesh? _terrain;

    public TerrainMesh? Terrain => _terrain ??= GetComponent<TerrainMesh>();

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;

    /// <summary>True when the point lies over the terrain's square.</summary>
    public bool Covers(Vector3 world)
    {
        if (Terrain is not { } t) return false;
        var local = world - Transform.Position;
        float half = t.size / 2;
        return local.X >= -half && local.X <= half && local.Z >= -half && local.Z <= half;
    }

    /// <summary>Ground height under a world point (clamped to the edge outside the square).</summary>
    public float SampleHeight(Vector3 world) => Terrain?.SampleHeight(world) ?? Transform.Position.Y;

    /// <summary>The ground's normal under a world point.</summary>
    public Vector3 SampleNormal(Vector3 world)
    {
        if (Terrain is not { } t) return Vector3.UnitY;
        var local = world - Transform.Position;
        return t.Field.Normal(local.X, local.Z);
    }

    /// <summary>First crossing of the ray from above the ground to below it, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.UnitY;
        if (Terrain is not { } t || maxDistance <= 0) return false;
        if (MathF.Abs(direction.X) < 1e-6f && MathF.Abs(direction.Z) < 1e-6f)
        {
            // Straight down (ground checks, placements): the height under the point is the answer.
            if (direction.Y >= 0 || !Covers(origin)) return false;
            float ground = t.SampleHeight(origin);
            float d = (origin.Y - ground) / -direction.Y;
            if (d < 0 || d > maxDistance) return false;
            distance = d;
            normal = SampleNormal(origin);
            return true;
        }
        var pos = Transform.Position;
        float half = t.size / 2;
        // Clip the ray to the terrain's square so the march only covers ground.
        float t0 = 0, t1 = maxDistance;
        if (!Clip(origin.X - pos.X, direction.X, -half, half, ref t0, ref t1)) return false;
        if (!Clip(origin.Z - pos.Z, direction.Z, -half, half, ref t0, ref t1)) return false;
        // Nothing to find above the highest ground when the ray climbs, or far above it.
        float top = pos.Y + t.Field.MaxHeight, bottom = pos.Y + t.Field.MinHeight;
        if (direction.Y >= 0 && origin.Y + direction.Y * t0 > top) return false;
        if (direction.Y < 0)
        {
            float enter = (origin.Y - top) / -direction.Y;
            if (enter > t0) t0 = Math.Min(enter, t1);
        }
        if (direction.Y < 0)
        {
            float leave = (origin.Y - bottom) / -direction.Y;
            if (leave < t1) t1 = Math.Max(leave, t0);
        }
        float step = t.Field.CellSize * 0.5f;
        float prevT = t0;
        float prevAbove = Above(origin + direction * t0);
        for (float s = t0 + step; ; s += step)
        {
            bool last = s >= t1;
            if (last) s = t1;
            float a = Above(origin + direction * s);
            if (prevAbove >= 0 && a < 0)
            {
                // Refine between the two samples.
                float lo = prevT, hi = s;
                for (int i = 0; i < 12; i++)
                {
                    float mid = (lo + hi) / 2;
                    if (Above(origin + direction * mid) >= 0) lo = mid; else hi = mid;
                }
                distance = (lo + hi) / 2;
                normal = SampleNormal(origin + direction * distance);
                return true;
            }
            prevAbove = a;
            prevT = s;
            if (last) return false;
        }

        float Above(Vector3 p) => p.Y - t.SampleHeight(p);
    }

    private static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-8f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = Math.Max(t0, a);
        t1 = Math.Min(t1, b);
        return t0 <= t1;
    }
}
