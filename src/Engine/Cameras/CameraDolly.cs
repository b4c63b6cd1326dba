namespace Pelorin.Engine;

/// <summary>Keeps its virtual camera on a path at <see cref="pathPosition"/> (0 at the start, 1 at the end, by distance).</summary>
public sealed class CameraDolly : Component
{
    public SmoothPath? path;
    public float pathPosition;

    /// <summary>Without an aim, the camera takes the path's orientation.</summary>
    public bool upFromPath = true;
}
