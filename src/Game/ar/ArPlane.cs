using Pelorin.Engine;

namespace Pelorin.Ar;

/// <summary>
/// A flat surface the AR session tracks: its pose in the world and its boundary, a polygon in the plane's own
/// 2D space (x across, y forward, standing for the local points (x, 0, y)). A plane merged into another stays
/// known with <see cref="SubsumedBy"/> set and takes no more items.
/// </summary>
public sealed class ArPlane
{
    private Vector2[] _boundary;

    public ArPlane(int id, Vector3 position, Quaternion rotation, Vector2[] boundary)
    {
        Id = id;
        Position = position;
        Rotation = rotation;
        _boundary = boundary;
    }

    public int Id { get; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; }
    public IReadOnlyList<Vector2> Boundary => _boundary;
    public ArPlane? SubsumedBy { get; internal set; }

    /// <summary>Raised when the boundary changes.</summary>
    public event Action<ArPlane>? BoundaryChanged;

    public void SetBoundary(Vector2[] boundary)
    {
        _boundary = boundary;
        BoundaryChanged?.Invoke(this);
    }

    /// <summary>Where a ray meets this plane inside its boundary; false when it misses or runs along it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out Vector3 point, out float distance)
    {
        point = default;
        distance = 0;
        var normal = Vector3.Transform(Vector3.UnitY, Rotation);
        float facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        distance = Vector3.Dot(Position - origin, normal) / facing;
        if (distance < 0) return false;
        point = origin + direction * distance;
        var local = Vector3.Transform(point - Position, Quaternion.Inverse(Rotation));
        return ArPolygon.Contains(_boundary, new Vector2(local.X, local.Z));
    }
}
