namespace Pelorin.Engine.Raylib;

/// <summary>A text's code points without its line breaks, and where each line starts; cached per text so that
/// drawing it allocates nothing.</summary>
internal sealed class TextRun
{
    public required string Source;
    public required int[] Codepoints;
    public required int[] LineStarts;

    public static TextRun Of(string text)
    {
        var cps = new List<int>(text.Length);
        var starts = new List<int> { 0 };
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') starts.Add(cps.Count);
            else if (rune.Value != '\r') cps.Add(rune.Value);
        }
        return new TextRun { Source = text, Codepoints = cps.ToArray(), LineStarts = starts.ToArray() };
    }
}
