using Pelorin.Core;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>Holds the missions for the run and answers the mission-order questions of the album, the AR mode
/// and the analytics.</summary>
public sealed class MissionManager : Singleton<MissionManager>, IMissionCatalogue
{
    public MissionDatabase? _missionDatabase;

    protected override void OnAwake()
    {
        // A manager made on first use takes the content's missions.
        _missionDatabase ??= Runtime.Content?.GetDefinitions<MissionDatabase>().FirstOrDefault();
        if (_missionDatabase is null) Runtime.Log.Error("Attention : MissionManager => MissionDatabase non défini");
    }

    public MissionDatabase? GetDB() => _missionDatabase;

    private IEnumerable<MissionDefinition> Missions => _missionDatabase?.missions.Where(m => m is not null) ?? Enumerable.Empty<MissionDefinition>();

    /// <summary>The main animal of every animal mission, in board order (an animal of two missions comes twice).</summary>
    public List<AnimalDefinitionID> GetAllAnimalDefinitionIDByMissionOrder()
    {
        var list = new List<AnimalDefinitionID>();
        foreach (var m in Missions)
            if (m.animalId != AnimalDefinitionID.None) list.Add(m.animalId);
        return list;
    }

    /// <summary>Variation 1 of every mission's main animal, in board order. A species missing from the catalogue is
    /// left out (and logged) rather than listed as an empty entry.</summary>
    public List<AnimalDefinition> GetAllAnimalDefinitionByMissionOrder()
    {
        var list = new List<AnimalDefinition>();
        var catalogue = TargetManager.Instance;
        foreach (var m in Missions)
        {
            if (m.animalId == AnimalDefinitionID.None) continue;
            var def = catalogue?.GetByID(m.animalId, 1);
            if (def is null)
            {
                Runtime.Log.Warning($"Mission {m.id}: {m.animalId} is not in the catalogue and is left out of the list");
                continue;
            }
            list.Add(def);
        }
        return list;
    }

    /// <summary>The id of the last mission on the board (not the largest id).</summary>
    public int GetLastMissionID()
    {
        var missions = _missionDatabase?.missions;
        return missions is { Length: > 0 } && missions[^1] is { } last ? last.id : 0;
    }
}
