using Pelorin.Engine;

namespace Pelorin;

/// <summary>Keeps a screen text centred over a point of the world (the board's tile labels).</summary>
public sealed class WorldLabel : Component
{
    public ScreenText? text;
    public Vector3 offset;

    /// <summary>Rough width of a glyph as a share of the font size, to centre the text.</summary>
    public float glyphWidth = 0.55f;

    protected override void LateUpdate()
    {
        if (text is null || Camera.Main(Runtime) is not { } cam) return;
        var p = ScreenProjection.WorldToScreen(cam, Transform.TransformPoint(offset), Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        if (p is not { } s) return;
        float half = text.text.Length * text.fontSize * glyphWidth * 0.5f;
        text.position = new Vector2(s.X - half, s.Y - text.fontSize * 0.5f);
    }
}
