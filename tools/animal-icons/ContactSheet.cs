/*
 * Blends the pictures, in list order from the top left, into one opaque image of equal square
 * cells.
 */
using Pelorin.Engine.Raylib;

namespace Pelorin.AnimalIcons;

/// <summary>Pictures laid out in a grid on the encyclopedia card's cream, to be looked at together.</summary>
public static class ContactSheet
{
    public static FramePixels Of(IReadOnlyList<FramePixels> pictures, int perRow)
    {
        // The longest side of any picture plus 4 pixels of margin all round; an empty list makes
        // Max throw.
        int cell = pictures.Max(p => Math.Max(p.Width, p.Height)) + 8;
        // Rows round up: perRow 2 gives 8 columns, so 10 pictures take 17 / 8 = 2 rows.
        int columns = perRow * 4, rows = (pictures.Count + columns - 1) / columns;
        int w = columns * cell, h = rows * cell;
        var px = new byte[w * h * 4];
        ReadOnlySpan<byte> cream = [255, 247, 224, 255];
        for (int i = 0; i < w * h; i++) cream.CopyTo(px.AsSpan(i * 4, 4));
        for (int n = 0; n < pictures.Count; n++)
        {
            var p = pictures[n];
            int ox = n % columns * cell + 4, oy = n / columns * cell + 4;
            for (int y = 0; y < p.Height; y++)
                for (int x = 0; x < p.Width; x++)
                {
                    int s = (y * p.Width + x) * 4, d = ((oy + y) * w + ox + x) * 4;
                    float a = p.Rgba[s + 3] / 255f;
                    // Mixes by the picture's alpha; the sheet's own alpha stays 255.
                    for (int c = 0; c < 3; c++) px[d + c] = (byte)(p.Rgba[s + c] * a + px[d + c] * (1 - a));
                }
        }
        return new FramePixels(w, h, px);
    }
}
