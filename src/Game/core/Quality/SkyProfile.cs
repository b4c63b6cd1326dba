using Pelorin.Engine;

namespace Pelorin.Core;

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
