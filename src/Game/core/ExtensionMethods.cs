using Pelorin.Engine;

namespace Pelorin.Core;

public static class ExtensionMethods
{
    /// <summary>
    /// Shuffles the list in place with the game's random source: each position from the first to the one
    /// before last swaps with a position drawn from itself to the end. Lists of 0 or 1 element draw nothing.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = Rng.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
