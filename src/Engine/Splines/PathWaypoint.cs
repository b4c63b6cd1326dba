namespace Pelorin.Engine;

/// <summary>A point of a path, in the path object's frame, with the roll of the camera's up around the path.</summary>
[Serializable]
public sealed class PathWaypoint
{
    public Vector3 position;

    /// <summary>Degrees around the path's direction.</summary>
    public float roll;
}
