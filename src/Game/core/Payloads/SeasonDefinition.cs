using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// One season's look on one terrain, sent on "OnSeasonUpdate". Only the fields the sound, the lighting and the
/// loading screen read exist so far; the terrain look (trees, grass, ground, colours) comes with the seasons.
/// </summary>
public sealed class SeasonDefinition : Definition
{
    public SeasonDefinitionId id = SeasonDefinitionId.Halloween;

    /// <summary>Time of day of the sky (0..1) while this definition is applied.</summary>
    public float timeOfDay = 1f;

    /// <summary>Address of the season's music; "" when it has none.</summary>
    public string musicRef = "";
}
