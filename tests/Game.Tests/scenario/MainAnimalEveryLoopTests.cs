using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>
/// A child who misses the mission's animal on the first loop meets it again on the next: ridden without a touch, with
/// the animals of the missions before it out in the world, looking ahead as the train does, the animal stands in the
/// view and near enough to tap for a good while on each of the first two loops, not only once off to the side.
/// </summary>
public sealed class MainAnimalEveryLoopTests : IDisposable
{
    /// <summary>Long enough for a young child to see it, decide and tap, with a miss or two.</summary>
    private const float SecondsInView = 10f;

    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(16)]
    public void The_missions_animal_stands_in_view_and_near_on_each_of_the_first_two_loops(int missionId)
    {
        var (host, scenario, train) = MissionRide.Start(_folder, missionId, asAChildComes: true);
        using var _ = host;
        var animal = scenario.MainSpawnPoint!.GetAnimalGO()!;
        var collider = animal.GetComponent<AnimalCollider>()!;

        const int step = 10;
        double start = train.Percent, last = start;
        int loop = 0;
        var seen = new float[2];
        // Each loop at most its length at the slowest the reach lets the train go.
        int frames = (int)(2 * train.Rails!.PathLength / (train.LineSpeed * Scenario_mission.ReachSpeedFactor) * 60);
        for (int f = 0; f < frames && loop < 2; f += step)
        {
            host.Step(step);
            double now = train.Percent;
            // Passing the start's place again begins the next loop.
            double gone = (now - start + 1) % 1, before = (last - start + 1) % 1;
            if (gone < before) loop++;
            last = now;
            if (loop >= 2) break;
            float d = Vector3.Distance(Camera.Main(host.Runtime)!.Transform.Position, animal.Transform.Position);
            if (collider.IsVisibleForCamera() && d < MainAnimalReachTests.Close) seen[loop] += step / 60f;
        }
        Assert.Equal(2, loop);
        Assert.True(seen[0] >= SecondsInView && seen[1] >= SecondsInView,
            $"the {animal.Name} stood in view within {MainAnimalReachTests.Close} m for {seen[0]:0} s on the first loop and {seen[1]:0} s on the second");
    }
}
