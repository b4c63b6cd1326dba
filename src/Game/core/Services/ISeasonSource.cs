namespace Pelorin.Core;

/// <summary>The season running now, for the loading screen's look and tips; the world's season manager implements it.</summary>
public interface ISeasonSource
{
    SeasonDefinitionId GetCurrentSeason();
}
