using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// One season's look on one terrain, sent on "OnSeasonUpdate": the terrain's trees, grass, ground and colours,
/// the sky's time of day, the season's decoration and music.
/// </summary>
public sealed class SeasonDefinition : Definition
{
    public SeasonDefinitionId id = SeasonDefinitionId.Halloween;

    /// <summary>The terrain this look dresses.</summary>
    public TerrainPrefabId terrainPrefabId = TerrainPrefabId.None;

    /// <summary>Time of day of the sky (0..1) while this definition is applied.</summary>
    public float timeOfDay = 1f;

    /// <summary>Reserved.</summary>
    public bool isDetail = true;

    /// <summary>The trees, grass and ground textures of the season (none keeps the terrain's).</summary>
    public TerrainPrototypeGroup? seasonTreePrototypeGroup;
    public TerrainPrototypeGroup? seasonGrassPrototypeGroup;
    public TerrainPrototypeGroup? seasonSplatPrototypeGroup;

    /// <summary>The ground's colour by height while the season is on.</summary>
    public TerrainGradient? gradientTerrain;

    /// <summary>Address of the season's decoration, shown while it is on; "" for none.</summary>
    public string prefabRef = "";

    /// <summary>Address of the object shown once the season's content is ready; "" for none.</summary>
    public string prefabStarterRef = "";

    /// <summary>Address of the season's music; "" when it has none.</summary>
    public string musicRef = "";
}
