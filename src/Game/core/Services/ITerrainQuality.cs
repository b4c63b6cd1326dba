namespace Pelorin.Core;

/// <summary>What a quality level changes on the terrain; the world's terrain manager implements it.</summary>
public interface ITerrainQuality
{
    void SetTerrainQuality(bool grassIsDisplay, float grassDistancePercent, float treeBillBoardStartPercent, float treeDistancePercent, bool isUnderWater);

    void UpdateIntensity(float intensity);
}
