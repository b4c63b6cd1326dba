namespace Pelorin.Engine;

/// <summary>One thing for the renderer to draw over the 3D view, in screen pixels from the bottom left.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public ScreenRect Rect;

    /// <summary>The colour with every canvas-group alpha and button tint applied.</summary>
    public Color Color;

    /// <summary>Corner radius in pixels.</summary>
    public float CornerRadius;

    /// <summary>Picture path relative to the content folder, or empty.</summary>
    public string Texture;

    /// <summary>Share of the rectangle drawn, from the left.</summary>
    public float Fill;

    public string Text;

    /// <summary>Font size in pixels.</summary>
    public float FontSize;
    public TextAnchor Alignment;
    public bool Shadow;

    /// <summary>A text drawn smaller when it would not fit its rectangle.</summary>
    public bool BestFit;
    public Component Source;
}
