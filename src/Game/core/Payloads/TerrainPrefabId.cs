namespace Pelorin.Core;

/// <summary>Which terrain a world's ground is (its season looks are authored per terrain).</summary>
public enum TerrainPrefabId
{
    None = 0,
    Dino_Desert1 = 1,
    Dino_Desert2 = 2,
    Dino_Ile1 = 3,
    Dino_Ile2 = 4,
    Dino_Ocean1 = 5,
    Dino_Plaine1 = 6,
    Dino_Volcan1 = 7,
    Dino_Prehistoric1 = 8,
}
