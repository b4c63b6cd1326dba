namespace Pelorin.Engine.Navigation;

/// <summary>
/// Ground that agents walk on. On an object with a <see cref="TerrainMesh"/> it is the terrain's square and
/// height function; otherwise a flat square of <see cref="size"/> at the object's height. The navigation grids
/// are rebuilt when a surface comes or goes.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Side of a grid cell, metres.</summary>
    public float cellSize = 1f;

    /// <summary>Side of the flat square when the object has no terrain.</summary>
    public float size = 50f;

    private TerrainMesh? _terrain;

    protected internal override void OnEnable()
    {
        _terrain = GetComponent<TerrainMesh>();
        NavWorld.Of(Runtime).Add(this);
    }

    protected internal override void OnDisable() => NavWorld.Of(Runtime).Remove(this);

    private float Half => (_terrain?.size ?? size) * 0.5f;

    /// <summary>The square the surface covers, as (min x, min z) and (max x, max z).</summary>
    public (Vector2 min, Vector2 max) Bounds()
    {
        var c = Transform.Position;
        float h = Half;
        return (new Vector2(c.X - h, c.Z - h), new Vector2(c.X + h, c.Z + h));
    }

    public bool Contains(float x, float z)
    {
        var c = Transform.Position;
        float h = Half;
        return x >= c.X - h && x <= c.X + h && z >= c.Z - h && z <= c.Z + h;
    }

    public float SampleHeight(float x, float z)
    {
        var c = Transform.Position;
        return _terrain is null ? c.Y : c.Y + _terrain.Field.Sample(x - c.X, z - c.Z);
    }

    public Vector3 Normal(float x, float z)
    {
        if (_terrain is null) return Vector3.UnitY;
        var c = Transform.Position;
        return _terrain.Field.Normal(x - c.X, z - c.Z);
    }
}
