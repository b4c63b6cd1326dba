namespace Pelorin.Core;

/// <summary>
/// Breaks a subtitle into lines that fit a width at a font size. Words wrap at spaces; Chinese and Japanese,
/// written without spaces, wrap between characters. Glyph advances are estimated from the font size (wide
/// for CJK and Hangul, about half a size for other scripts), which is what the merged font draws.
/// </summary>
public static class SubtitleLayout
{
    public static float Advance(char c, float fontSize) =>
        IsWide(c) ? fontSize : c == ' ' ? fontSize * 0.3f : fontSize * 0.52f;

    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u11FF' or >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    public static List<string> Wrap(string text, float fontSize, float width)
    {
        var lines = new List<string>();
        if (string.IsNullOrEmpty(text)) return lines;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            float lineWidth = 0;
            foreach (var token in Tokens(paragraph))
            {
                float w = 0;
                foreach (char c in token) w += Advance(c, fontSize);
                bool leadingSpace = token == " ";
                if (lineWidth + w > width && line.Length > 0 && !leadingSpace)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                    lineWidth = 0;
                }
                if (line.Length == 0 && leadingSpace) continue;
                line.Append(token);
                lineWidth += w;
            }
            if (line.Length > 0) lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    /// <summary>Words and single spaces; each wide character is a token of its own.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        var word = new System.Text.StringBuilder();
        foreach (char c in s)
        {
            if (c == ' ' || IsWide(c))
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return c.ToString();
            }
            else word.Append(c);
        }
        if (word.Length > 0) yield return word.ToString();
    }

    /// <summary>The font size for a subtitle laid out at 36: more than 4 lines 26, 3 or 4 lines 30, else 36.</summary>
    public static float SizeForLines(int lines) => lines > 4 ? 26f : lines >= 3 ? 30f : 36f;
}
