namespace Pelorin.Engine.Raylib;

/// <summary>The part of the world a camera sees, in engine space: spheres wholly outside it are not drawn.</summary>
internal struct ViewFrustum
{
    private Vector3 _position, _forward, _right, _left, _top, _bottom;
    private float _far;

    public void Set(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        _position = t.Position;
        _forward = t.Forward;
        var right = t.Right;
        var up = t.Up;
        float ty = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * MathEx.Deg2Rad);
        float tx = ty * (height > 0 ? (float)width / height : 1f);
        _right = Vector3.Normalize(right - _forward * tx);
        _left = Vector3.Normalize(-right - _forward * tx);
        _top = Vector3.Normalize(up - _forward * ty);
        _bottom = Vector3.Normalize(-up - _forward * ty);
        _far = camera.farClipPlane;
    }

    public readonly Vector3 Position => _position;

    /// <summary>True unless the sphere lies wholly behind, beyond the far plane or outside a side.</summary>
    public readonly bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _position;
        float ahead = Vector3.Dot(d, _forward);
        if (ahead < -radius || ahead > _far + radius) return false;
        return Vector3.Dot(d, _right) <= radius && Vector3.Dot(d, _left) <= radius
            && Vector3.Dot(d, _top) <= radius && Vector3.Dot(d, _bottom) <= radius;
    }
}
