using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>
/// Every animal mission of the board, ridden from its start without a touch: the train brings the child within
/// touching reach of the mission's animal on its first loop, and a speed mark slows it while the animal is near.
/// </summary>
public sealed class MainAnimalReachTests : IDisposable
{
    /// <summary>Close enough to show big and be tapped with ease, well inside the touching reach.</summary>
    public const float Close = 45f;

    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A mission of the board started headless, ridden until the train goes with the animal out.</summary>
    private (HeadlessHost host, Scenario_mission scenario, SimpleTrainController train) Ride(int missionId) => MissionRide.Start(_folder, missionId);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(18)]
    public void The_ride_brings_the_child_close_to_the_missions_animal_and_slows_there(int missionId)
    {
        var (host, scenario, train) = Ride(missionId);
        using var _ = host;
        var animal = scenario.MainSpawnPoint!.GetAnimalGO()!;
        float nearest = float.PositiveInfinity;
        bool slowWhenNear = false, seenInReach = false;
        double percentWhenNear = 0;
        // One loop at the line's speed, with time for the slow stretches.
        int frames = (int)(train.Rails!.PathLength / train.LineSpeed * 60 * 1.6f);
        for (int f = 0; f < frames; f += 10)
        {
            host.Step(10);
            var eye = Camera.Main(host.Runtime)!.Transform.Position;
            var at = animal.Transform.Position;
            float d = Vector3.Distance(eye, at);
            if (d < nearest)
            {
                nearest = d;
                slowWhenNear = train.GetCurrentSpeed() is > 0 and var v && v < train.LineSpeed * 0.8f;
                percentWhenNear = train.Percent;
            }
            // Near enough to touch, and where the child's view can turn to (not behind the wagon).
            var ahead = train.Transform.Forward;
            var to = at - eye;
            ahead.Y = to.Y = 0;
            seenInReach |= d < Close && MathF.Abs(SimpleTrainController.SignedAngle(ahead, to)) < Pelorin.Player.VRPlayer.MaxRailTurn + 30;
            if (nearest < Close && slowWhenNear && seenInReach && d > nearest + 30) break;
        }
        Assert.True(nearest < Close, $"the train came no closer than {nearest:0} m to the {animal.Name}");
        Assert.True(seenInReach, $"the {animal.Name} was never within reach where the child can look");
        Assert.True(slowWhenNear, $"the train did not slow by the {animal.Name} ({nearest:0} m at {percentWhenNear:0.000} of the line)");
    }

    [Fact]
    public void The_train_slows_while_the_missions_animal_is_seen_in_reach_and_not_once_it_is_found()
    {
        var (host, scenario, train) = Ride(1);
        using var _ = host;
        var collider = scenario.MainSpawnPoint!.GetAnimalGO()!.GetComponent<AnimalCollider>()!;
        Assert.Equal(1f, train.ReachFactor);
        int loop = (int)(train.Rails!.PathLength / train.LineSpeed * 60 * 1.6f);
        host.StepUntil(() => train.ReachFactor < 1f, loop, "the train slowing by the triceratops");
        Assert.True(collider.InReach() && collider.IsVisibleForCamera());
        Assert.Equal(Scenario_mission.ReachSpeedFactor, train.ReachFactor);
        Assert.True(train.GetCurrentSpeed() <= train.LineSpeed * train.MarkFactor * train.RunFactor * Scenario_mission.ReachSpeedFactor + 1e-3f);

        GameStateManager.Instance!.isMissionDone = true;
        host.Step(1);
        Assert.Equal(1f, train.ReachFactor);
    }
}
