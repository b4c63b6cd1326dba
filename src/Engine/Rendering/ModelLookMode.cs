namespace Pelorin.Engine;

/// <summary>How a model's <see cref="PrimitiveModel.lookColor"/> replaces its own colours while set.</summary>
public enum ModelLookMode
{
    /// <summary>The model's own part colours.</summary>
    None,

    /// <summary>The look colour, lit, darker where the own colour is dark (stone keeps the shapes readable).</summary>
    Tint,

    /// <summary>The look colour, unlit and brighter where the own colour is bright (infrared heat, a scan).</summary>
    Glow,
}
