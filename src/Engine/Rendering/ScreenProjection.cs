namespace Pelorin.Engine;

/// <summary>
/// A camera's view taken at one moment: where world points show, as viewport points (x, y from 0 to 1 across
/// the view from the bottom left, z the depth in front of the camera) and as screen pixels (origin bottom
/// left). The one projection of the game: labels, pointers, photo measures and the player's taps all use it.
/// </summary>
public readonly struct ScreenProjection
{
    /// <summary>Points nearer the eye than this (or behind it) are not on screen.</summary>
    public const float NearestDepth = 0.01f;

    private readonly Vector3 _eye;
    private readonly Quaternion _inverse;
    private readonly float _tan, _aspect;

    public ScreenProjection(Camera camera, int screenWidth, int screenHeight)
    {
        _eye = camera.Transform.Position;
        _inverse = Quaternion.Inverse(camera.Transform.Rotation);
        _tan = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * MathEx.Deg2Rad);
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        _aspect = (float)ScreenWidth / ScreenHeight;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Where the camera's eye was.</summary>
    public Vector3 Position => _eye;

    public Vector3 Viewport(Vector3 world)
    {
        var local = Vector3.Transform(world - _eye, _inverse);
        // Behind the eye the division flips; the depth alone tells such points apart.
        float z = local.Z;
        float d = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3((local.X / (d * _tan * _aspect) + 1) * 0.5f, (local.Y / (d * _tan) + 1) * 0.5f, z);
    }

    /// <summary>Pixels, whether or not the point is in front of the camera.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var v = Viewport(world);
        return new Vector2(v.X * ScreenWidth, v.Y * ScreenHeight);
    }

    /// <summary>Pixels; null when the point is behind the camera.</summary>
    public Vector2? InFront(Vector3 world)
    {
        var v = Viewport(world);
        return v.Z <= NearestDepth ? null : new Vector2(v.X * ScreenWidth, v.Y * ScreenHeight);
    }

    public static bool Inside(Vector3 viewport) => viewport.X > 0 && viewport.X < 1 && viewport.Y > 0 && viewport.Y < 1 && viewport.Z > 0;

    /// <summary>Where a world point shows on a camera's screen, in pixels; null when it is behind the camera.</summary>
    public static Vector2? WorldToScreen(Camera camera, Vector3 world, int screenWidth, int screenHeight) =>
        new ScreenProjection(camera, screenWidth, screenHeight).InFront(world);
}
