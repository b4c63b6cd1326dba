using Pelorin.Engine;

namespace Pelorin;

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

/// <summary>The sky's authored curves, by key ("FogDensityKey", "SunLightIntensityKey"), and its switchable
/// features (content: defs of type SkyProfile).</summary>
public sealed class SkyProfile : Definition
{
    public List<SkyCurve> curves = new();
    public List<string> features = new();

    public float GetNumber(string key, float time)
    {
        foreach (var c in curves)
            if (c.key == key) return c.Evaluate(time);
        return 0;
    }
}

/// <summary>The sky of a scene: its time of day, the profile it reads, and which of its features are on.</summary>
public sealed class TimeOfDayController : Component
{
    public string profile = "Default";

    /// <summary>Time of day, 0..1.</summary>
    public float currentTime = 0.5f;

    [NotSerialized] public readonly HashSet<string> featuresOff = new(StringComparer.Ordinal);

    public SkyProfile? Profile => Runtime.Content?.GetDefinition<SkyProfile>(profile);

    public float GetNumber(string key) => Profile?.GetNumber(key, currentTime) ?? 0;

    public void SetFeature(string feature, bool on)
    {
        if (on) featuresOff.Remove(feature);
        else featuresOff.Add(feature);
    }
}
