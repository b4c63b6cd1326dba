using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Random points drawn from a runtime's random source.</summary>
public static class RandomPoints
{
    /// <summary>A point inside the sphere of radius 1, uniformly.</summary>
    public static Vector3 InsideUnitSphere(IRandomSource random)
    {
        for (int i = 0; i < 64; i++)
        {
            var p = new Vector3(random.Value * 2 - 1, random.Value * 2 - 1, random.Value * 2 - 1);
            if (p.LengthSquared() <= 1f) return p;
        }
        return Vector3.Zero;
    }
}
