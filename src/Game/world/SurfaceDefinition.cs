using Pelorin.Core;

namespace Pelorin.World;

/// <summary>The footstep sounds of one kind of ground.</summary>
[Serializable]
public sealed class SurfaceDefinition
{
    public SurfaceType surfaceType;

    /// <summary>Sound addresses; the first always holds the one played last.</summary>
    public string[] footsteps = Array.Empty<string>();
}
