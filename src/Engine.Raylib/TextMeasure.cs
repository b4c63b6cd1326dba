using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>How wide text is drawn, as raylib lays it out.</summary>
internal static unsafe class TextMeasure
{
    /// <summary>Width of a run of code points at <paramref name="size"/> pixels.</summary>
    public static float Width(Font font, int* cps, int count, float size, float spacing)
    {
        if (font.BaseSize <= 0) return 0;
        float scale = size / font.BaseSize;
        float width = 0;
        for (int i = 0; i < count; i++)
        {
            int g = GetGlyphIndex(font, cps[i]);
            float advance = font.Glyphs[g].AdvanceX;
            width += (advance != 0 ? advance : font.Recs[g].Width) * scale;
            if (i + 1 < count) width += spacing;
        }
        return width;
    }

    /// <summary>The largest size up to <paramref name="size"/> at which every line fits <paramref name="maxWidth"/>
    /// and the block of lines <paramref name="maxHeight"/> (either ignored when not above 0).</summary>
    public static float Fitted(Font font, int* cps, int[] lineStarts, int count, float size, float maxWidth, float maxHeight)
    {
        int lines = lineStarts.Length;
        float scale = 1;
        if (maxWidth > 0)
        {
            float widest = 0;
            for (int line = 0; line < lines; line++)
            {
                int start = lineStarts[line];
                int n = (line + 1 < lines ? lineStarts[line + 1] : count) - start;
                // The spacing grows with the size like the glyphs, so the width scales as one.
                widest = MathF.Max(widest, Width(font, cps + start, n, size, size * 0.02f));
            }
            if (widest > maxWidth) scale = maxWidth / widest;
        }
        if (maxHeight > 0)
        {
            float block = size + (lines - 1) * size * 1.2f;
            if (block * scale > maxHeight) scale = maxHeight / block;
        }
        return size * scale;
    }
}
