/*
 * Plays mission 2 through the automated road on a headless game and checks what it leaves in the
 * save and the snapshot folder. Mission 1 is marked as done first, then the road is attached and
 * the host steps until an exit code appears. The checks then go from the exit code to the save,
 * and from each saved photo to its files.
 */
using Pelorin.App;
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The photo mission's automated player on a headless game, from the hub back to the hub.</summary>
public sealed class AutoplayPhotoMissionTests
{
    [Fact]
    public void The_photo_mission_is_played_by_taps_drags_and_the_wheel_and_its_photos_are_in_the_album()
    {
        using var host = AppContent.GameHost();
        host.Load("Start");
        // The first mission was played before: the photo mission's tile is open.
        host.Step(1);
        PreferencesManager.Instance!.AddDoneMission(1);
        GameStateManager.Instance!.isJustDoneMission = false;
        var log = new StringWriter();
        using var road = AutoplayRoad.Attach(host.Runtime, "mission:2", null, log);
        host.StepUntil(() => road.ExitCode is not null, 60 * 400, "the end of the road");
        // Looked up only for the failure message below, where a missing tool is printed as blank.
        var tool = host.Runtime.FindObjectOfType<InterfacePhoto>();
        Assert.True(road.ExitCode == 0, log.ToString() + $" tool open {tool?.IsOpen} step {host.Runtime.FindObjectOfType<Scenario_missionAppPhoto>()?.CurrentStep} "
            + string.Join("\n", host.Log.Entries.TakeLast(30)));

        // Reading the file shows that the progress was written out, not merely held in memory.
        var save = NrbfSaveReader.Read(Path.Combine(host.DataPath, "user_1.save"));
        Assert.Contains(2, save.donedMissionsList);
        Assert.True(save.isAppPhotoUnlocked);
        Assert.True(save.photosList.Count >= 2, $"{save.photosList.Count} photos");
        Assert.Contains(save.photosList, p => p.targetsList.Count > 0);
        // The stored total must agree with the photos: two photos of 2 and 3 stars would need a
        // total of 5.
        Assert.Equal(save.photosList.Sum(p => p.nbStars), save.numberOfStars);
        var folder = Path.Combine(host.DataPath, "snapshots", "user_1");
        foreach (var p in save.photosList)
        {
            Assert.True(File.Exists(Path.Combine(folder, $"photo_{p.id}.jpg")));
            Assert.True(File.Exists(Path.Combine(folder, $"thumb_photo_{p.id}.jpg")));
        }
    }
}
