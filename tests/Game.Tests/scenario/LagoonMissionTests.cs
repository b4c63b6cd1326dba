using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>
/// The spinosaurus mission, ridden as a child arrives at it, with the animals of the earlier missions found: the
/// spinosaurus has no neighbour it hunts, so that it does not run after one past the train and away, and the ride
/// still brings the child near it.
/// </summary>
public sealed class LagoonMissionTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_spinosaurus_has_no_prey_by_its_lagoon_and_the_ride_comes_near_it()
    {
        var (host, scenario, _) = MissionRide.Start(_folder, AnimalDefinitionID.Dino_Spinosaurus, asAChildComes: true);
        using var _ = host;
        var spino = scenario.MainSpawnPoint!.GetAnimalGO()!;
        var hunter = spino.GetComponent<WanderScript>()!.animalDef!;
        var others = host.Runtime.FindObjectsOfType<WanderScript>().Where(w => w.GameObject != spino && !w.isFlyOrSwim).ToList();
        Assert.NotEmpty(others);
        // A neighbour of a size it hunts sends it running after it past the train and away as the ride begins.
        foreach (var other in others)
            Assert.False(WanderScript.IsGoodSizeForAttacking(hunter.size, other.animalDef!.size),
                $"a {other.animalDef.id} ({other.animalDef.size}) lives by the spinosaurus's lagoon, a prey it chases");

        float nearest = float.PositiveInfinity;
        for (int f = 0; f < 60 * 60 && nearest >= MainAnimalReachTests.Close; f += 30)
        {
            host.Step(30);
            nearest = MathF.Min(nearest, Vector3.Distance(Camera.Main(host.Runtime)!.Transform.Position, spino.Transform.Position));
        }
        Assert.True(nearest < MainAnimalReachTests.Close, $"the ride came no closer than {nearest:0} m to the spinosaurus");
    }
}
