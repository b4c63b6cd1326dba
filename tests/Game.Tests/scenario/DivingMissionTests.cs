using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tools;
using Xunit;
namespace Pelorin.Tests.Scenario;

/// <summary>
/// The diving-bottle mission on the headless host: the crate comes down and is tapped open, the sea's wall goes
/// away and the junction into the sea opens: on the train the child rides under the water; on foot the child is
/// reminded to go into the water until it dives. The sea is then open for good.
/// </summary>
public sealed class DivingMissionTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static bool Blending() => SOManager.Instance!.GetSODB().Get<BoolVariable>(ChannelNames.VCamIsBlending)!.Value;

    /// <summary>The mission started on the train, up to the crate tapped open.</summary>
    private (HeadlessHost host, Scenario_missionBouteille scenario, List<string> voices) OpenTheCrate(bool hasCamera = false)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        // A child who has won the camera has a backpack, and in it the rail button.
        if (hasCamera) PreferencesManager.Instance!.SetIsAppPhotoUnlocked(true);
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 7));
        host.Load("Mission_Diving");
        host.Step(1);
        var scenario = host.Find<Scenario_missionBouteille>()!;
        var voices = host.RecordVoices();
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the crate's landing");
        Assert.True(scenario._easyWallSea!.ActiveSelf);
        Assert.True(scenario._railSwitch1!.GetComponent<SplineSwitch>()!.bridges[0].active, "the train is kept on the dry bypass");
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        Vector2? at = null;
        host.StepUntil(() => crate.GetCurrentDistance() is HightLightColliderDistance.Near or HightLightColliderDistance.Medium && !Blending()
            && (at = host.OnScreen(crate.Transform.Position + new Vector3(0, 0.8f, 0))) is not null, 60 * 40, "the crate in reach");
        host.Tap(at!.Value);
        Assert.Equal(2, scenario.CurrentStep);
        Assert.False(scenario.CanTouchTarget(crate.GameObject));
        Assert.False(scenario._railSwitch1.GetComponent<SplineSwitch>()!.bridges[0].active);
        host.StepUntil(() => !scenario._easyWallSea.ActiveSelf, 60 * 10, "the sea's wall gone");
        return (host, scenario, voices);
    }

    [Fact]
    public void On_the_train_the_opened_junction_takes_the_child_under_the_sea_and_the_mission_is_recorded()
    {
        var (host, scenario, voices) = OpenTheCrate();
        using var _ = host;
        var player = host.Find<VRPlayer>()!;
        var train = host.Runtime.FindObjectsWithTag("Train").Single().GetComponent<SimpleTrainController>()!;
        host.StepUntil(() => player.IsUnderWater, 60 * 50, "under the sea on the train");
        Assert.True(player.IsRailMode, "still riding");
        Assert.Equal("Rail line", train.Follower!.spline!.GameObject.Name);
        host.StepUntil(() => PreferencesManager.Instance!.GetIsUnderSeaUnlocked(), 60 * 30, "the sea unlocked");
        Assert.Contains(7, PreferencesManager.Instance!.GetDoneMissionsList());
        // On the train there is no diving to show.
        Assert.DoesNotContain("tutobouteille_pourdescendre", voices);
        Assert.True(scenario.SeaReminders <= 1);
        host.StepUntil(() => scenario.CurrentStep == 4, 60 * 30, "the closing words");
    }

    [Fact]
    public void On_foot_the_child_is_sent_into_the_sea_until_it_dives()
    {
        var (host, scenario, voices) = OpenTheCrate(hasCamera: true);
        using var _ = host;
        var player = host.Find<VRPlayer>()!;
        // Off the train with the backpack's rail button.
        host.StepUntil(() => host.Find<BtSacADos>() is { Visible: true }, 60 * 20, "the backpack");
        host.TapButton(host.Find<BtSacADos>()!._virtualButton!);
        host.StepUntil(() => host.Find<BtRailMode>() is { Visible: true }, 60 * 5, "the rail button");
        // The backpack's buttons fan out first.
        host.StepSeconds(1);
        host.TapButton(host.Find<BtRailMode>()!._virtualButton!);
        host.StepUntil(() => !player.IsRailMode, 60 * 10, "off the train");
        host.StepSeconds(12);
        Assert.True(scenario.SeaReminders >= 1, "the child is sent into the sea again and again");
        Assert.False(PreferencesManager.Instance!.GetIsUnderSeaUnlocked());

        // Out in the water, the child pushes down to dive.
        player.Transform.Position = new Vector3(46, 1, 64);
        host.Step(5);
        host.Input.QueueKey(Key.S, true);
        host.StepUntil(() => player.IsUnderWater, 60 * 10, "under water");
        host.Input.QueueKey(Key.S, false);
        host.StepUntil(() => PreferencesManager.Instance!.GetIsUnderSeaUnlocked(), 60 * 30, "the sea unlocked");
        Assert.Contains(7, PreferencesManager.Instance!.GetDoneMissionsList());
        Assert.Contains("tutobouteille_pourdescendre", voices);
        host.StepUntil(() => scenario.CurrentStep == 4, 60 * 30, "the closing words");

        // Pushing up swims forward and up, back to the surface and the air.
        host.Input.QueueKey(Key.W, true);
        host.StepUntil(() => !player.IsUnderWater, 60 * 30, "back up at the surface");
        host.Input.QueueKey(Key.W, false);
        host.StepSeconds(2);
        Assert.False(player.IsUnderWater);
        Assert.True(player.Transform.Position.Y > -1.5f, $"at the surface, not deep: {player.Transform.Position}");
    }
}
