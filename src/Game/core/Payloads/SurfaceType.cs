namespace Pelorin.Core;

/// <summary>Ground kind under the player, for footsteps.</summary>
public enum SurfaceType
{
    None = 0,
    Grass = 1,
    Rock = 2,
    Sand = 3,
    Water = 4,
    Swim = 5,
    Dive = 6,
    Snow = 7,
    Solid = 8,
}
