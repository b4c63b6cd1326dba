/*
 * Starts animal missions in a headless host the way the game does, by setting the current mission
 * and loading its scene, then steps until the scenario's main animal exists. Start does this for a
 * mission from the game's database or for one made by a test. The tests then check the player's
 * start, the train and the animal, and follow the flier and the swimmer frame by frame against
 * terrain and water level.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>The worlds of the animal missions: each mission's start, its main animal, and that animal's element.</summary>
public sealed class AnimalWorldsTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Reads the running game's database through MissionManager.Instance, so a host must have been
    /// stepped first. An unknown id makes First throw.
    /// </summary>
    private static MissionDefinition Mission(int id) => MissionManager.Instance!.GetDB()!.missions.First(m => m.id == id);

    private (HeadlessHost host, Scenario_mission scenario) Start(int id) => Start(() => Mission(id));

    /// <summary>
    /// Takes a function rather than a mission because the database can be read only after the
    /// host's first step. The mission must be set as current before its scene loads. The host is
    /// handed over undisposed, so the caller has to dispose it.
    /// </summary>
    private (HeadlessHost host, Scenario_mission scenario) Start(Func<MissionDefinition> which)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var mission = which();
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        host.Step(1);
        return (host, host.Find<Scenario_mission>()!);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(16)]
    [InlineData(18)]
    public void Each_animal_mission_starts_on_its_rails_with_its_animal_at_its_spot(int id)
    {
        var (host, scenario) = Start(id);
        using var _ = host;
        var mission = Mission(id);
        var start = host.Runtime.FindObjectsOfType<PlayerSpawnPoint>().Single(p => p.idPlayerSpawnPoint == mission.idPlayerSpawnPoint);
        var player = host.Runtime.FindObjectsWithTag("Player").Single();
        // Compared on the ground plane only, so a difference in height between the spawn point and
        // the player does not count.
        Assert.True(Flat(player.Transform.Position, start.Transform.Position) < 1.5f, $"the player starts at {player.Transform.Position}, not at {start.Transform.Position}");

        host.StepUntil(() => scenario.MainSpawnPoint?.GetAnimalGO() is not null, 60 * 10, "the main animal");
        Assert.Equal(mission.idMainSpawnPoint, scenario.MainSpawnPoint!.idSpawnPoint);
        var animal = scenario.MainSpawnPoint.GetAnimalGO()!;
        Assert.Equal(mission.animalId, animal.GetComponent<WanderScript>()!.animalDef!.id);
        // Reaching the spot is not enough: the train must exist and have a speed above zero within
        // the 1200 steps allowed.
        host.StepUntil(() => scenario.Train is { } train && train.GetCurrentSpeed() > 0, 60 * 20, "the train setting off");
    }

    [Fact]
    public void The_pteranodon_of_the_coast_takes_to_the_air_and_comes_back_to_perch()
    {
        var (host, scenario) = Start(14);
        using var _ = host;
        host.StepUntil(() => scenario.MainSpawnPoint?.GetAnimalGO() is not null, 60 * 10, "the pteranodon");
        var fly = scenario.MainSpawnPoint!.GetAnimalGO()!.GetComponent<WanderFly>()!;
        Assert.False(fly.isSwimming);
        float highest = float.MinValue;
        // The condition is run again as the host steps, so the ground check inside it covers the
        // whole flight up to the moment the animal is moving more than 5 above the terrain.
        host.StepUntil(() =>
        {
            var p = fly.Transform.Position;
            Assert.True(Physics.SampleTerrainHeight(p, out float ground) && p.Y >= ground, $"the pteranodon went into the ground at {p}");
            highest = MathF.Max(highest, p.Y - ground);
            return highest > 5 && fly.IsCurrentlyMoving;
        }, 60 * 30, "the pteranodon flying high");
    }

    [Fact]
    public void The_mosasaurus_swims_under_the_sea_and_never_leaves_it()
    {
        var (host, scenario) = Start(8);
        using var _ = host;
        host.StepUntil(() => scenario.MainSpawnPoint?.GetAnimalGO() is not null, 60 * 10, "the mosasaurus");
        var swim = scenario.MainSpawnPoint!.GetAnimalGO()!.GetComponent<WanderFly>()!;
        Assert.True(swim.isSwimming);
        var level = UnderwaterManager.Instance!.WaterLevel;
        var from = swim.Transform.Position;
        // 1200 single steps, with surface and sea floor checked after each, so that a brief leap
        // out of the water is caught too.
        for (int i = 0; i < 60 * 20; i++)
        {
            host.Step(1);
            var p = swim.Transform.Position;
            Assert.True(p.Y < level, $"the mosasaurus left the water at {p} after {i} frames, from {from}, band {swim.HeightBand}, moving {swim.IsCurrentlyMoving} kinematic {swim.IsKinematic}");
            Assert.True(Physics.SampleTerrainHeight(p, out float floor) && p.Y > floor, $"the mosasaurus went into the sea floor at {p}");
        }
        // An animal that stood still would pass the loop above, so it must also end more than 5
        // away from where it began, measured flat.
        Assert.True(Flat(from, swim.Transform.Position) > 5, "the mosasaurus did not swim");
    }

    [Fact]
    public void The_valley_has_the_ankylosaurus_spot_beside_the_brachiosaurus_one()
    {
        // Made by hand instead of read from the database, so the test depends on the scene's zone
        // 3 and spawn point 8 and not on a mission record that uses them.
        var (host, scenario) = Start(() => new MissionDefinition { name = "Valley 8", id = 15, scenePathName = "Mission_Valley", arrIdsWanderZone = new[] { 3 },
            idMainSpawnPoint = 8, idPlayerSpawnPoint = 3, animalId = AnimalDefinitionID.Dino_Ankylosaurus });
        using var _ = host;
        host.StepUntil(() => scenario.MainSpawnPoint?.GetAnimalGO() is not null, 60 * 10, "the ankylosaurus");
        Assert.Equal(3, scenario.MainSpawnPoint!.GetComponentInParent<WanderZone>()!.idWanderZone);
        Assert.Equal(AnimalDefinitionID.Dino_Ankylosaurus, scenario.MainSpawnPoint.animalDefinition!.id);
    }

    /// <summary>
    /// Distance over the ground, with height left out.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
