using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.Tools;

namespace Pelorin.Tests.Scenario;

/// <summary>A mission of the board started headless and ridden until the train goes with the mission's animal out.</summary>
internal static class MissionRide
{
    /// <param name="asAChildComes">The missions before it done and their animals found, so those animals are out in
    /// the world too, to chase the mission's animal or be chased.</param>
    public static (HeadlessHost host, Scenario_mission scenario, SimpleTrainController train) Start(DataFolder folder, int missionId,
        bool asAChildComes = false) => Start(folder, m => m.id == missionId, asAChildComes);

    /// <summary>The same for the board's mission that asks for this animal.</summary>
    public static (HeadlessHost host, Scenario_mission scenario, SimpleTrainController train) Start(DataFolder folder, AnimalDefinitionID animal,
        bool asAChildComes = false) => Start(folder, m => m.animalId == animal, asAChildComes);

    private static (HeadlessHost host, Scenario_mission scenario, SimpleTrainController train) Start(DataFolder folder, Func<MissionDefinition, bool> which,
        bool asAChildComes)
    {
        var host = folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var missions = MissionManager.Instance!.GetDB()!.missions;
        var mission = missions.First(which);
        if (asAChildComes)
        {
            var prefs = PreferencesManager.Instance!;
            foreach (var before in missions.Where(m => m.id < mission.id))
            {
                prefs.AddDoneMission(before.id);
                if (before.animalId != AnimalDefinitionID.None) prefs.AddUnlockedAnimal(before.animalId);
            }
        }
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        host.Step(1);
        var scenario = host.Find<Scenario_mission>()!;
        var train = host.Runtime.FindObjectOfType<SimpleTrainController>()!;
        host.StepUntil(() => train.GetCurrentSpeed() > 0 && scenario.MainSpawnPoint?.GetAnimalGO() is not null, 60 * 40, "the ride with the animal out");
        return (host, scenario, train);
    }
}
