/*
 * Ranks known names by edit distance to a misspelt one, ignoring case: Closest filters and sorts
 * with Distance, and Hint turns the result into text to append to an error message.
 */
namespace Pelorin.Engine.Content;

/// <summary>Finds the known names closest to a misspelt one.</summary>
public static class NameSuggestions
{
    public static IReadOnlyList<string> Closest(string wrong, IEnumerable<string> known, int max = 3)
    {
        // Short names still allow two edits; longer ones allow a third of their length, so 12
        // letters allow 4.
        int limit = Math.Max(2, wrong.Length / 3);
        return known
            .Select(k => (k, d: Distance(wrong.ToLowerInvariant(), k.ToLowerInvariant())))
            .Where(x => x.d <= limit)
            .OrderBy(x => x.d).ThenBy(x => x.k, StringComparer.Ordinal)
            .Take(max)
            .Select(x => x.k)
            .ToList();
    }

    /// <summary>" (did you mean 'a' or 'b'?)", or "" when nothing is close.</summary>
    public static string Hint(string wrong, IEnumerable<string> known)
    {
        var close = Closest(wrong, known);
        return close.Count == 0 ? "" : $" (did you mean {string.Join(" or ", close.Select(c => $"'{c}'"))}?)";
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        // The swap after each row leaves the last finished row in prev; for "tag" and "tga" it
        // ends in 2.
        return prev[b.Length];
    }
}
