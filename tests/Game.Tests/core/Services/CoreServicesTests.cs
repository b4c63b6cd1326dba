/*
 * Checks what CoreServices hands out: Get gives the game's manager behind an interface, Find gives
 * one only if it already exists, and a bare GameRuntime gives none.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Scenario;
using Pelorin.Shell;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Core.Services;

public sealed class CoreServicesTests
{
    [Fact]
    public void The_game_set_up_hands_the_core_the_managers_it_calls()
    {
        using var host = TestContent.Host();
        Assert.IsType<AdsManager>(CoreServices.Get<IAdsService>());
        Assert.IsType<VeskAdsManager>(CoreServices.Get<IOwnAdsList>());
        Assert.IsType<MissionManager>(CoreServices.Get<IMissionCatalogue>());
    }

    [Fact]
    public void Find_answers_only_a_manager_that_already_exists()
    {
        using var host = TestContent.Host();
        Assert.Null(CoreServices.Find<ISeasonSource>());
        Assert.Null(CoreServices.Find<ITerrainQuality>());
        // Asking for Instance makes the season manager, which Find must then return.
        var season = SeasonManager.Instance;
        Assert.Same(season, CoreServices.Find<ISeasonSource>());
    }

    [Fact]
    public void A_runtime_set_up_without_the_game_has_no_services_and_makes_no_manager()
    {
        using var runtime = new GameRuntime();
        Assert.Null(CoreServices.Get<IAdsService>());
        // Instance is avoided here because asking for it would make the manager.
        Assert.False(AdsManager.IsInstanceExist());
    }
}
