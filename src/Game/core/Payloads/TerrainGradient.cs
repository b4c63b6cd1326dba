using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The ground's colour by height: the hollows, most of the land, and the tops.</summary>
[Serializable]
public sealed class TerrainGradient
{
    public Color low = new(0.87f, 0.80f, 0.55f);
    public Color mid = new(0.36f, 0.70f, 0.30f);
    public Color high = new(0.55f, 0.50f, 0.45f);

    public TerrainGradient Copy() => new() { low = low, mid = mid, high = high };
}
