namespace Pelorin.Engine.Raylib;

/// <summary>
/// Text runs by their text, so that a text switching between a few values (a percentage, a counter) builds each
/// run once and then draws without allocating. The cache forgets everything when it grows past its limit.
/// </summary>
internal sealed class TextRunCache
{
    private const int Limit = 1024;
    private readonly Dictionary<string, TextRun> _runs = new(StringComparer.Ordinal);

    public TextRun Get(string text)
    {
        if (_runs.TryGetValue(text, out var run)) return run;
        if (_runs.Count >= Limit) _runs.Clear();
        return _runs[text] = TextRun.Of(text);
    }
}
