using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>The build's dated season, as the persistent season manager carries it: a child playing on one of its
/// days sees it in the worlds, on any other day the worlds wear their every-day look.</summary>
public class SeasonCalendarTests
{
    [Theory]
    [InlineData(2026, 12, 24, SeasonDefinitionId.Default)]
    [InlineData(2026, 12, 25, SeasonDefinitionId.Noel)]
    [InlineData(2026, 12, 31, SeasonDefinitionId.Noel)]
    [InlineData(2027, 1, 5, SeasonDefinitionId.Noel)]
    [InlineData(2027, 1, 6, SeasonDefinitionId.Default)]
    [InlineData(2026, 6, 15, SeasonDefinitionId.Default)]
    public void On_each_day_the_build_s_season_runs_only_between_its_dates_and_shows_in_the_world(int y, int m, int d, SeasonDefinitionId expected)
    {
        using var host = SoundHost.Game(rt => rt.Clock = new FixedClock(new DateTime(y, m, d)));
        var season = SeasonManager.Instance!;
        Assert.Equal(expected, season.GetCurrentSeason());
        if (expected == SeasonDefinitionId.Default) Assert.True(host.Runtime.Log.Contains("saison pas en cours !!"));

        host.Load("Mission_Valley");
        host.Step(5);
        Assert.Equal(TerrainPrefabId.Dino_Plaine1, season.CurrentTerrain);
        // On a season's day its starter stands in the world, ready to be touched; on any other day nothing does.
        Assert.Equal(expected != SeasonDefinitionId.Default, season.LoadedSeasonObject is not null);
        if (season.LoadedSeasonObject is { } starter)
        {
            Assert.StartsWith("SeasonStarter_Noel", starter.Name);
            // Of the starter's places round the middle of the world, one stays: the one best in front of the child.
            host.Step(3);
            Assert.Equal(4, starter.Transform.Children.Count);
            Assert.Single(starter.Transform.Children, c => c.GameObject.ActiveSelf);
        }
    }
}
