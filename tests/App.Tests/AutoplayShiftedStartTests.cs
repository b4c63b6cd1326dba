using Pelorin.App;
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests;

/// <summary>
/// The automated players must not depend on one lucky timing: in a window the loading screens and the voices
/// end a few frames earlier or later from one run to the next, and the animals wander elsewhere. Here each
/// mission is started after a different wait, with a different seed, and still gets done.
/// </summary>
public sealed class AutoplayShiftedStartTests
{
    [Theory]
    // mission, seed, frames waited before the road starts
    [InlineData(6, 1, 0)]
    [InlineData(6, 2, 230)]
    [InlineData(9, 3, 120)]
    [InlineData(13, 4, 310)]
    [InlineData(17, 1, 0)]
    [InlineData(17, 5, 170)]
    [InlineData(18, 6, 90)]
    [InlineData(18, 7, 200)]
    public void A_mission_started_a_little_earlier_or_later_is_still_played_to_the_end(int mission, int seed, int wait)
    {
        using var host = AppContent.GameHost(seed: seed);
        host.Load("Start");
        host.Step(1);
        // The board so far, as a child who played it left it: missions done, their animals met, their tools won.
        var prefs = PreferencesManager.Instance!;
        foreach (var m in MissionManager.Instance!.GetDB()!.missions.Where(m => m.id < mission))
        {
            prefs.AddDoneMission(m.id);
            if (m.animalId != AnimalDefinitionID.None) prefs.AddUnlockedAnimal(m.animalId);
        }
        if (mission > 2) prefs.SetIsAppPhotoUnlocked(true);
        if (mission > 5) prefs.SetIsDroneUnlocked(true);
        if (mission > 7) prefs.SetIsUnderSeaUnlocked(true);
        if (mission > 9) prefs.SetIsLunettesIRUnlocked(true);
        if (mission > 11) prefs.SetIsCarUnlocked(true);
        if (mission > 13) prefs.SetIsMountUnlocked(true);
        GameStateManager.Instance!.isJustDoneMission = false;
        host.Step(wait);
        var log = new StringWriter();
        using var road = AutoplayRoad.Attach(host.Runtime, $"mission:{mission}", null, log);
        host.StepUntil(() => road.ExitCode is not null, 60 * 600, "the end of the road");
        Assert.True(road.ExitCode == 0, log.ToString());
        Assert.Equal(new[] { mission }, road.Played);
    }
}
