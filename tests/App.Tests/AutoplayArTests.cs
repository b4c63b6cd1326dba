/*
 * Seeds a headless game's progress by hand, lets the AR road drive it frame by frame until it sets
 * an exit code, then checks the save file read back from disk.
 */
using Pelorin.App;
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The AR road of the automated player on a headless game, from the hub and back.</summary>
public sealed class AutoplayArTests
{
    [Fact]
    public void The_AR_road_places_edits_buys_a_fence_takes_an_AR_photo_and_the_save_shows_the_trade()
    {
        using var host = AppContent.GameHost();
        host.Load("Start");
        host.Step(1);
        var prefs = PreferencesManager.Instance!;
        prefs.AddDoneMission(1);
        prefs.AddDoneMission(2);
        prefs.SetIsAppPhotoUnlocked(true);
        prefs.SetNumberOfStars(8);
        GameStateManager.Instance!.isJustDoneMission = false;
        var log = new StringWriter();
        using var road = AutoplayRoad.Attach(host.Runtime, AutoplayRoad.Ar, null, log);
        // Gives up after 14,400 frames (60 × 60 × 4); ExitCode is then still null, so the
        // assertion below fails and prints the road's log.
        for (int i = 0; i < 60 * 60 * 4 && road.ExitCode is null; i++)
        {
            host.Runtime.Step(HeadlessHost.FrameSeconds);
            host.CheckLog();
        }
        Assert.True(road.ExitCode == 0, log.ToString());
        // Missions 1 and 2 were only marked done above, so the road must not have played any
        // itself.
        Assert.Empty(road.Played);
        var save = NrbfSaveReader.Read(Path.Combine(host.Runtime.PersistentDataPath, prefs.SaveFileName));
        Assert.Contains(ARObjectDefinitionID.Enclos2, save.unlockedObjectsARList);
        // The 8 seeded stars drop by 5.
        Assert.Equal(3, save.numberOfStars);
        Assert.True(save.photosList[^1].isModeAR);
        Assert.Equal(0, save.photosList[^1].nbStars);
    }
}
