namespace Pelorin.Engine;

/// <summary>
/// A round change of a terrain's ground: a hollow (a lake, a bay, a bed of a river) when <see cref="depth"/> is
/// positive, a hill when it is negative. Full depth inside <see cref="inner"/> × <see cref="radius"/>, easing
/// out to nothing at the radius.
/// </summary>
[Serializable]
public sealed class TerrainShape
{
    /// <summary>Centre in the terrain's frame (x, z).</summary>
    public Vector2 center;
    public float radius = 10f;
    public float depth = 3f;

    /// <summary>Share of the radius that has the full depth.</summary>
    public float inner = 0.4f;

    /// <summary>How much of the depth applies at a local point (0 outside, 1 in the flat middle).</summary>
    public float Weight(float x, float z)
    {
        if (radius <= 0) return 0;
        float d = Vector2.Distance(new Vector2(x, z), center);
        if (d >= radius) return 0;
        float flat = radius * Math.Clamp(inner, 0f, 0.99f);
        if (d <= flat) return 1;
        return MathEx.SmoothStep01((radius - d) / (radius - flat));
    }
}
