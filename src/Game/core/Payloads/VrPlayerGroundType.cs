namespace Pelorin.Core;

/// <summary>The kind of ground found under a probe: nothing yet, water, or the terrain.</summary>
public enum VrPlayerGroundType
{
    None = 0,
    OnWater = 1,
    OnTerrain = 2,
}
