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
