/*
 * Describes content problems, collects them, and suggests names for misspelt ones. Loading and
 * linting code adds ContentError records to a ContentReport, which keeps both severities in one
 * list. NameSuggestions ranks known names by edit distance and returns a hint that callers append
 * to a message.
 */
namespace Pelorin.Engine.Content;

public enum ContentSeverity { Error, Warning }

/// <summary>One problem in the content, printed like a compiler message:
/// <c>content/scenes/Valley.json(12,7): error: object 'Trex': unknown field 'sped' on Animal (did you mean 'speed'?)</c></summary>
public sealed record ContentError(
    string File,
    TextPosition Position,
    string? ObjectName,
    string? Field,
    string Message,
    ContentSeverity Severity = ContentSeverity.Error)
{
    /// <summary>
    /// Field is kept on the record but not printed, so a message must name the field itself.
    /// Without an object name that part is dropped.
    /// </summary>
    public override string ToString()
    {
        string where = ObjectName is null ? "" : $"object '{ObjectName}': ";
        string sev = Severity == ContentSeverity.Error ? "error" : "warning";
        return $"{File}{Position}: {sev}: {where}{Message}";
    }
}

/// <summary>Collects content errors instead of stopping at the first.</summary>
public sealed class ContentReport
{
    private readonly List<ContentError> _items = new();

    public IReadOnlyList<ContentError> Items => _items;
    public IEnumerable<ContentError> Errors => _items.Where(e => e.Severity == ContentSeverity.Error);
    public IEnumerable<ContentError> Warnings => _items.Where(e => e.Severity == ContentSeverity.Warning);
    public bool HasErrors => _items.Any(e => e.Severity == ContentSeverity.Error);

    public void Add(ContentError e) => _items.Add(e);

    public void Error(string file, TextPosition pos, string? obj, string? field, string message) =>
        _items.Add(new ContentError(file, pos, obj, field, message));

    public void Warning(string file, TextPosition pos, string? obj, string? field, string message) =>
        _items.Add(new ContentError(file, pos, obj, field, message, ContentSeverity.Warning));

    /// <summary>
    /// Appends the other report's entries without looking for duplicates; Lint removes those at the
    /// end.
    /// </summary>
    public void AddRange(ContentReport other) => _items.AddRange(other._items);
}

/// <summary>Finds the known names closest to a misspelt one.</summary>
public static class NameSuggestions
{
    public static IReadOnlyList<string> Closest(string wrong, IEnumerable<string> known, int max = 3)
    {
        // Allows one edit per three letters but at least two: "sped" has a limit of 2, a
        // twelve-letter name a limit of 4.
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

    /// <summary>
    /// Counts the insertions, deletions and substitutions that turn a into b, keeping two table
    /// rows only. "sped" to "speed" gives 1.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        // The row for an empty a: reaching the first j letters of b takes j insertions.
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
        // The swap leaves the last finished row in prev; with an empty a it still holds the first
        // row, giving b.Length.
        return prev[b.Length];
    }
}
