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
        int tappable = 0;
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            host.Step(1);
            if (crate.GetCurrentDistance() is HightLightColliderDistance.Medium or HightLightColliderDistance.Near
                && host.OnScreen(crate.Transform.Position + new Vector3(0, 0.9f, 0)) is not null) tappable++;
        }
        Assert.True(tappable >= 60 * 24, $"the crate was in view and in reach for {tappable / 60f:F1} s");
    }
}
