namespace Pelorin.Engine;

/// <summary>
/// The root of a tree of interface elements drawn over the 3D view. Positions are in screen pixels with the
/// origin at the bottom left; element sizes and offsets are canvas units, turned into pixels by the scale.
/// Canvases draw in <see cref="sortingOrder"/> (higher on top), then in the order they were enabled.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The window size the layout was authored for.</summary>
    public Vector2 referenceResolution = new(1280, 720);

    /// <summary>0 scales with the width, 1 with the height, between the two in log space.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    internal int EnableOrder;

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1f;
        float w = MathF.Log2(Math.Max(1, screenWidth) / referenceResolution.X);
        float h = MathF.Log2(Math.Max(1, screenHeight) / referenceResolution.Y);
        return MathF.Pow(2, w + (h - w) * MathEx.Clamp01(matchWidthOrHeight));
    }

    protected internal override void OnEnable() => UISystem.Of(Runtime).Add(this);
    protected internal override void OnDisable() => UISystem.Of(Runtime).Remove(this);
}
