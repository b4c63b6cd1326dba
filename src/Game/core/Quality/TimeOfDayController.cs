using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The sky of a scene: its time of day, the profile it reads, and which of its features are on. Its
/// fog follows the time: set when the scene starts and whenever the quality manager moves the time.</summary>
public sealed class TimeOfDayController : GameBehaviour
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

    protected override void Start() => ApplyFog();

    /// <summary>Fog of the sky's profile at the current time; none when the density is 0.</summary>
    public float ApplyFog()
    {
        float density = GetNumber(SettingsManager.FogDensityKey);
        var render = RenderSettings.Of(Runtime);
        render.fogDensity = density;
        render.fog = density > 0;
        return density;
    }

    // The next scene's sky sets its own fog; a scene without one has none.
    protected override void OnDisabled() => RenderSettings.Of(Runtime).fog = false;
}
