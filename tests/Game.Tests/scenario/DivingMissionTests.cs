using Xunit;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Tests.Data;
using Pelorin.Tests.Road;

namespace Pelorin.Tests.Scenario;

/// <summary>
/// The diving-bottle mission on the headless host: the crate comes down and is tapped open, the sea's wall goes
/// away, the child (set down off the train, since no junction leads into this sea) is reminded to go into the
/// water until it dives, and the sea is then open for good.
/// </summary>
public sealed class DivingMissionTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static bool Blending() => SOManager.Instance!.GetSODB().Get<BoolVariable>(ChannelNames.VCamIsBlending)!.Value;

    [Fact]
    public void The_crate_opens_the_sea_and_a_dive_records_the_mission()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        using var _ = host;
        host.Step(1);
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 7));
        host.Load("Mission_Diving");
        host.Step(1);
        var scenario = host.Find<Scenario_missionBouteille>()!;
        var voices = host.RecordVoices();
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the crate's landing");
        Assert.True(scenario._easyWallSea!.ActiveSelf);
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        Vector2? at = null;
        host.StepUntil(() => crate.GetCurrentDistance() is HightLightColliderDistance.Near or HightLightColliderDistance.Medium && !Blending()
            && (at = host.OnScreen(crate.Transform.Position + new Vector3(0, 0.8f, 0))) is not null, 60 * 40, "the crate in reach");
        host.Tap(at!.Value);
        Assert.Equal(2, scenario.CurrentStep);
        Assert.False(scenario.CanTouchTarget(crate.GameObject));
        host.StepUntil(() => !scenario._easyWallSea.ActiveSelf, 60 * 10, "the sea's wall gone");
        var player = host.Find<VRPlayer>()!;
        host.StepUntil(() => !player.IsRailMode, 60 * 20, "off the train");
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
    }
}
