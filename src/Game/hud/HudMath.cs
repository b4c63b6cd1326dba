using Pelorin.Engine;

namespace Pelorin;

/// <summary>Where a world point shows on screen, for labels and pointers that follow 3D things.</summary>
public static class HudMath
{
    /// <summary>Pixels from the bottom left; null when the point is behind the camera.</summary>
    public static Vector2? WorldToScreen(Camera camera, Vector3 world, int screenWidth, int screenHeight)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        if (local.Z <= 0.01f) return null;
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float tan = MathF.Tan(camera.fieldOfView * 0.5f * MathEx.Deg2Rad);
        float x = local.X / (local.Z * tan * (w / h));
        float y = local.Y / (local.Z * tan);
        return new Vector2((x + 1) * 0.5f * w, (y + 1) * 0.5f * h);
    }
}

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
        var p = HudMath.WorldToScreen(cam, Transform.TransformPoint(offset), Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        if (p is not { } s) return;
        float half = text.text.Length * text.fontSize * glyphWidth * 0.5f;
        text.position = new Vector2(s.X - half, s.Y - text.fontSize * 0.5f);
    }
}
