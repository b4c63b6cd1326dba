using Pelorin.Core;

namespace Pelorin.World;

/// <summary>Ground up to this height (world metres) is of this kind.</summary>
[Serializable]
public sealed class SurfaceTypeByAltitude
{
    public float altitude;
    public SurfaceType surfaceType;
}
