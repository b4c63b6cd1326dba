/*
 * Plays the crate missions up to the opening of the crate and measures how well a child can reach
 * it from the moving train. Each test makes its mission the current one before it loads the scene,
 * then finds the crate by the name the scenario gives. Two tests count the steps in which the
 * crate can be seen, and two tap it and wait for IsOpen. Counts and limits are in steps, 60 to the
 * second.
 */
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.Scenario;
using Xunit;
namespace Pelorin.Tests.Scenario;

/// <summary>
/// The missions whose tool comes down in a crate, on the headless host: the landed crate must stay in view and in
/// reach long enough for a child who only looks ahead to tap it before the train has gone by.
/// </summary>
public sealed class CrateMissionTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(2, "Mission_Photo")]
    [InlineData(5, "Mission_Drone")]
    [InlineData(9, "Mission_Goggles")]
    [InlineData(17, "Mission_Hammer")]
    [InlineData(7, "Mission_Diving")]
    [InlineData(13, "Mission_Saddle")]
    public void The_landed_crate_stays_in_the_forward_view_long_enough_to_tap(int missionId, string scene)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == missionId));
        host.Load(scene);
        host.Step(1);
        var scenario = host.Find<Scenario_missionObject>()!;
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the crate's landing");
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        // No input is given during these 90 seconds, so the train and the resting view alone
        // decide the count. The steps need not follow one another; 1440 of the 5400, 24 seconds,
        // are enough.
        int tappable = 0;
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            host.Step(1);
            // Both must hold in the same step: the crate's own distance is medium or near, and a
            // point 0.9 above its origin is on the screen. A crate in reach but out of view does
            // not count.
            if (crate.GetCurrentDistance() is HightLightColliderDistance.Medium or HightLightColliderDistance.Near
                && host.OnScreen(crate.Transform.Position + new Vector3(0, 0.9f, 0)) is not null) tappable++;
        }
        Assert.True(tappable >= 60 * 24, $"the crate was in view and in reach for {tappable / 60f:F1} s");
    }

    [Theory]
    [InlineData(9, "Mission_Goggles")]
    [InlineData(13, "Mission_Saddle")]
    [InlineData(17, "Mission_Hammer")]
    public void The_crate_asks_to_be_touched_while_it_is_on_the_screen_ahead_not_as_the_train_passes_it(int missionId, string scene)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == missionId));
        var voices = new List<string>();
        host.Load(scene);
        host.Step(1);
        // Listens from just after the scene has loaded, well before the request is awaited, so
        // that it cannot be missed.
        SOManager.Instance!.GetSODB().Get<StringGameEvent>(ChannelNames.OnSubtitleStart)!.AddListener(voices.Add);
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        host.StepUntil(() => voices.Contains(AirBoxCollider.TouchVoice), 60 * 120, "the crate's request to be touched");
        // Counting begins in the step in which the request is heard. The crate must be on screen
        // for 180 of the next 240 steps, so a request made just as the train passes would fail.
        int seen = 0;
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            if (host.OnScreen(crate.Transform.Position + new Vector3(0, 0.9f, 0)) is not null) seen++;
            host.Step(1);
        }
        Assert.True(seen >= 60 * 3, $"the crate was on the screen {seen / 60f:F1} s of the 4 s after it asked to be touched");
    }

    // A child taps the crate the moment it lies glowing on the ground, while the view still glides back from the drop.
    [Theory]
    [InlineData(5, "Mission_Drone")]
    [InlineData(9, "Mission_Goggles")]
    public void A_crate_tapped_as_soon_as_it_lands_opens(int missionId, string scene)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == missionId));
        host.Load(scene);
        host.Step(1);
        var scenario = host.Find<Scenario_missionObject>()!;
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        // Waits on the crate itself and not on the scenario, whose step 1 comes later. The crate
        // can be touched as soon as it lies on the ground with its collider on.
        host.StepUntil(() => crate.OnGround && crate.isColliderOn, 60 * 30, "the crate's landing");
        Vector2? at = null;
        // Only one second is allowed here, so the crate has to be within the finger's reach almost
        // at once after landing.
        host.StepUntil(() => (at = Pelorin.Engine.Hosting.OnScreen.Touching(host.Runtime, crate.GameObject)) is not null, 60, "the landed crate on screen");
        // Proves that the tap comes early: the scenario is still at step 0, and the crate must
        // open all the same.
        Assert.Equal(0, scenario.CurrentStep);
        host.Finger.Tap(at!.Value);
        host.StepUntil(() => crate.IsOpen, 60 * 5, "the crate's opening");
    }

    [Fact]
    public void The_train_slows_while_the_waiting_crate_is_in_reach_and_goes_on_at_its_pace_once_it_is_open()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 2));
        host.Load("Mission_Photo");
        host.Step(1);
        var scenario = host.Find<Scenario_missionObject>()!;
        var train = host.Runtime.FindObjectOfType<Pelorin.Tools.SimpleTrainController>()!;
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the crate's landing");
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        // A factor below 1 marks the slowed train. The distance is checked right after, to show
        // that it slows with the crate in reach and not somewhere else on the line.
        host.StepUntil(() => train.ReachFactor < 1f, 60 * 90, "the train slowing by the crate");
        Assert.True(crate.GetCurrentDistance() is HightLightColliderDistance.Medium or HightLightColliderDistance.Near);

        Vector2? at = null;
        host.StepUntil(() => (at = Pelorin.Engine.Hosting.OnScreen.Touching(host.Runtime, crate.GameObject)) is not null, 60 * 10, "the crate on screen");
        host.Finger.Tap(at!.Value);
        host.StepUntil(() => crate.IsOpen, 60 * 5, "the crate's opening");
        host.Step(2);
        // Two steps after the opening the factor must be exactly 1 again, so the full pace has to
        // come back at once and not by a slow approach.
        Assert.Equal(1f, train.ReachFactor);
    }
}
