/*
 * Plays one animal mission from start to finish with the photo tool. It loads the mission's scene,
 * waits for the animal to appear, turns the player to it, zooms and presses the shutter. It then
 * checks that the photo rates as a good view of the animal and that the mission and the animal are
 * stored in the preferences.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Pelorin.Scenario;
using Xunit;
namespace Pelorin.Tests.Scenario;

/// <summary>An animal mission finished by a good photo of its animal instead of a zoom.</summary>
public sealed class AnimalMissionByPhotoTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_framed_photo_of_the_missions_animal_records_the_mission()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var prefs = PreferencesManager.Instance!;
        // The tool is unlocked before the scene loads, so its objects start with the photo app
        // available.
        prefs.SetIsAppPhotoUnlocked(true);
        var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 3);
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        host.Step(2);
        var scenario = host.Find<Scenario_mission>()!;
        // The spawn point and its animal can both be missing in the first frames, so the wait
        // allows for either.
        host.StepUntil(() => scenario.MainSpawnPoint?.GetAnimalGO() is not null, 60 * 10, "the mission's animal");
        var animal = scenario.MainSpawnPoint!.GetAnimalGO()!;

        var tool = host.Find<InterfacePhoto>()!;
        SOManager.Instance!.GetSODB().Get<GameEvent>(ChannelNames.OnBtAppPhotoClick)!.Raise();
        host.Step(2);
        Assert.True(tool.IsOpen);
        // The child turns to the animal and zooms in as far as the camera goes.
        var player = host.Runtime.FindObjectsWithTag("Player").First();
        var dir = animal.Transform.Position - player.Transform.Position;
        // Flattened so that the player turns about the upright axis only and doesn't lean towards
        // the animal.
        dir.Y = 0;
        player.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        // Thirty wheel notches, each given two frames to take effect.
        for (int i = 0; i < 30; i++)
        {
            host.Input.Queue(new InputEvent(InputEventKind.Wheel, X: 640, Y: 360, Delta: 1));
            host.Step(2);
        }
        host.StepSeconds(1);
        // Shows that finding and framing the animal doesn't finish the mission, so the photo must.
        Assert.False(GameStateManager.Instance!.isMissionDone);
        host.TapButton(tool.ShutterButton!.GetComponent<UIButton>()!);
        host.StepUntil(() => tool.LastPhoto is not null, 60, "the photo");
        var photo = tool.LastPhoto!;
        // On failure the message lists the figures of each target, to show which one fell short.
        Assert.True(PhotoRating.IsTargetWellViewedInPhoto(photo, mission.animalId, false),
            string.Join("; ", photo.targetsList.Select(t => $"{t.target} b{t.percentVisibleBounds} s{t.percentVisibleOnImage} d{t.centerToCameraCenterDistance}")));
        Assert.True(GameStateManager.Instance!.isMissionDone);
        Assert.Contains(mission.id, prefs.GetDoneMissionsList());
        Assert.Contains(mission.animalId, prefs.GetUnlockedAnimalsList());
    }
}
