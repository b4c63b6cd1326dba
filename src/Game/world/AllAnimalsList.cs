using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Every started, non-statue animal of one runtime, ordered by kind then species id.</summary>
internal sealed class AllAnimalsList
{
    public readonly List<WanderScript> Animals = new();

    public static List<WanderScript> Of(GameRuntime runtime) => runtime.State<AllAnimalsList>().Animals;

    /// <summary>Inserts after every animal that sorts equal, so joining never reorders the animals already there
    /// (the drone and the AR mode keep indices into the list).</summary>
    public static void Join(GameRuntime runtime, WanderScript animal)
    {
        var list = Of(runtime);
        if (list.Contains(animal)) return;
        int i = list.Count;
        while (i > 0 && WanderScript.SortByTypeAndID(list[i - 1], animal) > 0) i--;
        list.Insert(i, animal);
    }
}
