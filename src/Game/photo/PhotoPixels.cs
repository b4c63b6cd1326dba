namespace Pelorin.Photo;

/// <summary>
/// Counting on the identification picture: RGB bytes, three a pixel, rows from the bottom. Every photographable
/// animal is drawn in its own flat colour over white, scenery included in white, so a pixel of an animal's
/// colour belongs to that animal and nothing else.
/// </summary>
public static class PhotoPixels
{
    /// <summary>Targets told apart: the green byte takes 255 values and the red one 256, blue stays 255.</summary>
    public const int MaxTargets = 255 * 256;

    /// <summary>The colour of the target at <paramref name="position"/> in the registration list: (255, n, 255)
    /// for the first 255, then the red byte counts down. The green byte never reaches 255, so no target ever
    /// has the white of the background.</summary>
    public static (byte R, byte G, byte B) IdColour(int position)
    {
        if (position < 0 || position >= MaxTargets) throw new ArgumentOutOfRangeException(nameof(position));
        return ((byte)(255 - position / 255), (byte)(position % 255), 255);
    }

    /// <summary>Pixels of the colour in the picture.</summary>
    public static int Count(ReadOnlySpan<byte> rgb, (byte R, byte G, byte B) colour)
    {
        int n = 0;
        for (int i = 0; i + 2 < rgb.Length; i += 3)
            if (rgb[i] == colour.R && rgb[i + 1] == colour.G && rgb[i + 2] == colour.B) n++;
        return n;
    }

    /// <summary>Share of the picture, in percent, that has the colour.</summary>
    public static float Share(ReadOnlySpan<byte> rgb, int width, int height, (byte R, byte G, byte B) colour) =>
        Count(rgb, colour) * 100f / (width * height);

    /// <summary>
    /// Share of a window of the picture that has the colour. The window is given in screen pixels (a screen three
    /// times the picture's size) and divided by 3; rows are visited from the bottom and a pixel's index is
    /// row × width + column, so columns past the right edge fall on the next row, and an index past the picture
    /// is neither counted nor visited. A window without a pixel gives NaN.
    /// </summary>
    public static float WindowShare(ReadOnlySpan<byte> rgb, int width, int height, float x, float y, float w, float h,
        (byte R, byte G, byte B) colour)
    {
        int x0 = Math.Max(0, (int)(x / 3)), y0 = Math.Max(0, (int)(y / 3));
        int ww = Math.Max(0, (int)(w / 3)), hh = Math.Max(0, (int)(h / 3));
        long total = (long)width * height;
        int visited = 0, matches = 0;
        for (long row = y0; row < (long)y0 + hh; row++)
            for (long col = x0; col < (long)x0 + ww; col++)
            {
                long index = row * width + col;
                // Indices only grow from here: the rest of the window is past the picture.
                if (index >= total) return visited == 0 ? float.NaN : matches * 100f / visited;
                visited++;
                int i = (int)index * 3;
                if (rgb[i] == colour.R && rgb[i + 1] == colour.G && rgb[i + 2] == colour.B) matches++;
            }
        return visited == 0 ? float.NaN : matches * 100f / visited;
    }
}
