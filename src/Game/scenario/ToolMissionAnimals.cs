using Pelorin.Core;

namespace Pelorin.Scenario;

/// <summary>The animals a tool mission shows: those the child has found, or (for a child who has found none yet)
/// the first mission's, so there is always something to scan or to see glowing.</summary>
public static class ToolMissionAnimals
{
    public static List<AnimalDefinitionID> AtLeastOne(List<AnimalDefinitionID> unlocked)
    {
        if (unlocked.Count > 0) return unlocked;
        var missions = MissionManager.Instance?.GetDB()?.missions;
        var first = missions?.FirstOrDefault(m => m is not null && m.isFirstMission) ?? missions?.FirstOrDefault(m => m is not null);
        return first is { animalId: not AnimalDefinitionID.None } ? new List<AnimalDefinitionID> { first.animalId } : unlocked;
    }
}
