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
    private static readonly AnimalDefinitionID[] FoundBefore =
    {
        AnimalDefinitionID.Dino_Triceratops, AnimalDefinitionID.Dino_Stegosaurus, AnimalDefinitionID.Dino_Brachiosaurus,
        AnimalDefinitionID.Dino_Parasaurolophus, AnimalDefinitionID.Dino_Mosasaurus, AnimalDefinitionID.Dino_Velociraptor,
        AnimalDefinitionID.Dino_Tyrannosaurus, AnimalDefinitionID.Dino_Pteranodon, AnimalDefinitionID.Dino_Ankylosaurus,
        AnimalDefinitionID.Dino_Mammouth,
    };

    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_spinosaurus_has_no_prey_by_its_lagoon_and_the_ride_comes_near_it()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        using var _ = host;
        host.Step(1);
        foreach (var id in FoundBefore) PreferencesManager.Instance!.AddUnlockedAnimal(id);
        var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.animalId == AnimalDefinitionID.Dino_Spinosaurus);
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        host.Step(1);
        var scenario = host.Find<Scenario_mission>()!;
        var train = host.Runtime.FindObjectOfType<SimpleTrainController>()!;
        host.StepUntil(() => train.GetCurrentSpeed() > 0 && scenario.MainSpawnPoint?.GetAnimalGO() is not null, 60 * 40, "the ride with the spinosaurus out");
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
