using Pelorin.Engine;

namespace Pelorin;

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
