namespace Pelorin.Core;

/// <summary>A number of the sky that changes over the day: points (time of day 0..1, value), linear between them.</summary>
public sealed class SkyCurve
{
    public string key = "";
    public List<Vector2> points = new();

    public float Evaluate(float t)
    {
        if (points.Count == 0) return 0;
        if (t <= points[0].X) return points[0].Y;
        for (int i = 1; i < points.Count; i++)
        {
            if (t > points[i].X) continue;
            var a = points[i - 1];
            var b = points[i];
            float span = b.X - a.X;
            return span <= 0 ? b.Y : a.Y + (b.Y - a.Y) * ((t - a.X) / span);
        }
        return points[^1].Y;
    }
}
