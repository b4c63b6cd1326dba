using Pelorin.Core;
using Pelorin.World;

namespace Pelorin.Photo;

/// <summary>
/// The encyclopedia's cards in display order: the animals of the missions in mission order, then every other
/// animal of the catalogue in catalogue order, each animal once (the first variation met), empty entries skipped.
/// </summary>
public static class CardOrder
{
    public static List<AnimalDefinition> Build(IEnumerable<AnimalDefinition?> byMission, IEnumerable<AnimalDefinition?> catalogue)
    {
        var list = new List<AnimalDefinition>();
        var seen = new HashSet<AnimalDefinitionID>();
        foreach (var d in byMission.Concat(catalogue))
            if (d is not null && d.id != AnimalDefinitionID.None && seen.Add(d.id)) list.Add(d);
        return list;
    }

    /// <summary>How a card shows: unlocked (its icon and name), found (the scan icon and its name), or unknown ("?").</summary>
    public static CardState StateOf(AnimalDefinitionID id, ICollection<AnimalDefinitionID> unlockedCards, ICollection<AnimalDefinitionID> foundAnimals) =>
        unlockedCards.Contains(id) ? CardState.Unlocked : foundAnimals.Contains(id) ? CardState.Found : CardState.Unknown;
}
