namespace Pelorin.World;

/// <summary>What a piece of scenery is to its terrain: a tree (drawn farther off) or grass (only up close, and
/// only at the better quality levels).</summary>
public enum TerrainDetailKind
{
    Tree = 0,
    Grass = 1,
}
