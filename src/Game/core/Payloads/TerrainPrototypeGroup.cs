using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>One look of a terrain's trees or grass: the colour laid over all of them.</summary>
[Serializable]
public sealed class TerrainPrototypeGroup
{
    public string name = "";
    public Color color = Color.White;

    public TerrainPrototypeGroup Copy() => new() { name = name, color = color };
}
