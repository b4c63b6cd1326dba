namespace Pelorin.Engine;

/// <summary>Where a ray meets an axis-aligned box (the slab test).</summary>
public static class RayBox
{
    /// <summary>True when the ray <c>origin + t · direction</c>, 0 ≤ t ≤ <paramref name="tMax"/>, meets the box;
    /// <paramref name="tEnter"/> is where it does (0 when it starts inside).</summary>
    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float tMax, out float tEnter) =>
        Intersect(origin, direction, min, max, tMax, out tEnter, out _);

    /// <summary>As <see cref="Intersect(Vector3, Vector3, Vector3, Vector3, float, out float)"/>, with where the ray leaves the box.</summary>
    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float tMax, out float tEnter, out float tExit)
    {
        float t0 = 0, t1 = tMax;
        tEnter = 0;
        tExit = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        tEnter = t0;
        tExit = t1;
        return true;
    }
}
