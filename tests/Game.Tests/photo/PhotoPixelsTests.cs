/*
 * Checks how PhotoPixels finds an animal in a picture where its pixels carry an identification
 * colour. Picture builds small white RGB buffers with a few coloured pixels, and the tests ask for
 * the percentage of a colour in the whole picture or in a window given in screen pixels.
 */
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests.Photo;

public sealed class PhotoPixelsTests
{
    [Fact]
    public void No_identification_colour_is_the_white_of_the_background_and_none_repeats()
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int n = 0; n < PhotoPixels.MaxTargets; n++)
        {
            var c = PhotoPixels.IdColour(n);
            Assert.NotEqual(((byte)255, (byte)255, (byte)255), c);
            Assert.True(seen.Add(c), $"colour of target {n} repeats");
        }
        Assert.Equal(((byte)255, (byte)7, (byte)255), PhotoPixels.IdColour(7));
    }

    private static byte[] Picture(int w, int h, params (int x, int y, (byte, byte, byte) c)[] pixels)
    {
        // Three bytes per pixel, row after row, all white at first. White is no target's colour,
        // so unlisted pixels count for nobody.
        var rgb = Enumerable.Repeat((byte)255, w * h * 3).ToArray();
        foreach (var (x, y, (r, g, b)) in pixels)
        {
            int i = (y * w + x) * 3;
            (rgb[i], rgb[i + 1], rgb[i + 2]) = (r, g, b);
        }
        return rgb;
    }

    [Fact]
    public void The_share_counts_exact_colours_only()
    {
        var a = PhotoPixels.IdColour(0);
        var rgb = Picture(4, 5, (0, 0, a), (3, 4, a), (1, 1, (255, 1, 255)));
        // Two of the 20 pixels match, hence 10 percent; the near colour at (1, 1) would have made
        // it 15.
        Assert.Equal(10f, PhotoPixels.Share(rgb, 4, 5, a));
    }

    [Fact]
    public void A_head_window_is_taken_at_a_third_of_the_screen_and_wraps_past_the_right_edge()
    {
        var a = PhotoPixels.IdColour(0);
        // 4 × 3 picture; screen window x 9, y 3, 6 × 3 → picture x 3, y 1, 2 × 1: pixel (3, 1) and, wrapped, (0, 2).
        var rgb = Picture(4, 3, (0, 2, a));
        Assert.Equal(50f, PhotoPixels.WindowShare(rgb, 4, 3, 9, 3, 6, 3, a));
    }

    [Fact]
    public void Pixels_past_the_picture_are_neither_counted_nor_visited()
    {
        var a = PhotoPixels.IdColour(0);
        // The window maps to picture x 3, y 2, 1 × 2. One pixel exists and matches, giving 100;
        // counting the missing row as a miss would give 50.
        var rgb = Picture(4, 3, (3, 2, a));
        // Rows 2 and 3 from x 3: index 11 is the last pixel, the rest lies past the picture.
        Assert.Equal(100f, PhotoPixels.WindowShare(rgb, 4, 3, 9, 6, 3, 6, a));
    }

    [Fact]
    public void A_window_without_pixels_gives_no_number()
    {
        var rgb = Picture(4, 3);
        // A window 2 screen pixels wide is less than one picture pixel at a third of the scale, so
        // nothing is counted.
        Assert.True(float.IsNaN(PhotoPixels.WindowShare(rgb, 4, 3, 0, 0, 2, 2, PhotoPixels.IdColour(0))));
        // Screen row 100 falls near picture row 33, far below the three rows there are.
        Assert.True(float.IsNaN(PhotoPixels.WindowShare(rgb, 4, 3, 0, 100, 30, 30, PhotoPixels.IdColour(0))));
    }
}
