namespace Pelorin.Hud;

/// <summary>One row of <see cref="UpdateWidthFromScreenRatio"/>: up to this screen ratio (width over height),
/// this width. A ratio of 0 is the fallback that ends the rows.</summary>
[Serializable]
public sealed class UpdateWidthFromScreenRatioValues
{
    public float ratio;
    public float width;

    /// <summary>Not applied.</summary>
    public float height;
}
