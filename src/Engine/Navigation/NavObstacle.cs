namespace Pelorin.Engine.Navigation;

/// <summary>
/// Something agents walk around: a rock, a tree trunk, a fence. Its footprint is cut out of the navigation
/// grids (with each agent type's clearance) where it stands when the grids are built; enabling or disabling it
/// rebuilds them.
/// </summary>
public sealed class NavObstacle : Component
{
    public NavObstacleShape shape = NavObstacleShape.Capsule;

    /// <summary>Radius of a capsule, metres (scaled by the object's largest horizontal scale).</summary>
    public float radius = 0.5f;

    /// <summary>Full extents of a box, in the object's frame (scaled with it).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Offset of the shape's centre in the object's frame.</summary>
    public Vector3 center;

    protected internal override void OnEnable() => NavWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => NavWorld.Of(Runtime).Remove(this);

    private Vector2 CentreXZ()
    {
        var c = Transform.TransformPoint(center);
        return new Vector2(c.X, c.Z);
    }

    private float ScaledRadius()
    {
        var s = Transform.LossyScale;
        return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
    }

    /// <summary>The rectangle that holds the footprint, as (min x, min z) and (max x, max z).</summary>
    public (Vector2 min, Vector2 max) FootprintBounds()
    {
        var c = CentreXZ();
        float r;
        if (shape == NavObstacleShape.Capsule) r = ScaledRadius();
        else
        {
            var s = Transform.LossyScale;
            r = 0.5f * new Vector2(size.X * s.X, size.Z * s.Z).Length();
        }
        return (c - new Vector2(r), c + new Vector2(r));
    }

    /// <summary>Horizontal distance from a point to the footprint (0 inside).</summary>
    public float Distance2D(Vector2 p)
    {
        var c = CentreXZ();
        if (shape == NavObstacleShape.Capsule) return MathF.Max(0, Vector2.Distance(p, c) - ScaledRadius());
        // The box in its own turned frame.
        var right = Transform.Right;
        var fwd = Transform.Forward;
        var r2 = Vector2.Normalize(new Vector2(right.X, right.Z) + new Vector2(1e-9f, 0));
        var f2 = new Vector2(-r2.Y, r2.X);
        if (Vector2.Dot(f2, new Vector2(fwd.X, fwd.Z)) < 0) f2 = -f2;
        var s = Transform.LossyScale;
        var d = p - c;
        float lx = MathF.Abs(Vector2.Dot(d, r2)) - 0.5f * MathF.Abs(size.X * s.X);
        float lz = MathF.Abs(Vector2.Dot(d, f2)) - 0.5f * MathF.Abs(size.Z * s.Z);
        return new Vector2(MathF.Max(lx, 0), MathF.Max(lz, 0)).Length();
    }
}
