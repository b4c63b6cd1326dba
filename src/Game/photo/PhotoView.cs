using Pelorin.Engine;

namespace Pelorin;

/// <summary>A camera's view as the photo measures see it: viewport points (x, y from 0 to 1 across the view from
/// the bottom left, z the depth in front of the camera) and screen pixels (origin bottom left).</summary>
public readonly struct PhotoView
{
    private readonly Vector3 _eye;
    private readonly Quaternion _inverse;
    private readonly float _tan, _aspect;

    public PhotoView(Camera camera, int screenWidth, int screenHeight)
    {
        _eye = camera.Transform.Position;
        _inverse = Quaternion.Inverse(camera.Transform.Rotation);
        _tan = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * MathEx.Deg2Rad);
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        _aspect = (float)ScreenWidth / ScreenHeight;
        Position = _eye;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public Vector3 Position { get; }

    public Vector3 Viewport(Vector3 world)
    {
        var local = Vector3.Transform(world - _eye, _inverse);
        // Behind the eye the division flips; the depth alone tells such points apart.
        float z = local.Z;
        float d = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3((local.X / (d * _tan * _aspect) + 1) * 0.5f, (local.Y / (d * _tan) + 1) * 0.5f, z);
    }

    public Vector2 Screen(Vector3 world)
    {
        var v = Viewport(world);
        return new Vector2(v.X * ScreenWidth, v.Y * ScreenHeight);
    }

    public static bool Inside(Vector3 viewport) => viewport.X > 0 && viewport.X < 1 && viewport.Y > 0 && viewport.Y < 1 && viewport.Z > 0;
}
