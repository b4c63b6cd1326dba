using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Says what a collider (and its children's) is made of, for the footsteps that land on it.</summary>
public sealed class SurfaceProperties : Component
{
    public SurfaceType surfaceType = SurfaceType.Solid;
}
