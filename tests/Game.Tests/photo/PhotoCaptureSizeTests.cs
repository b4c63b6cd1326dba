/*
 * Checks the arithmetic for photo and thumbnail sizes, then the pixels of a real thumbnail,
 * without a host.
 */
using Pelorin.Core;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests.Photo;

public sealed class PhotoCaptureSizeTests
{
    [Theory]
    [InlineData(2400, 1080, 1, 2400, 1080, 1600, 720, 666, 300, 183, 0)]
    [InlineData(2400, 1080, 0, 1080, 2400, 540, 1200, 300, 666, 0, 183)]
    [InlineData(1920, 1080, 2, 1920, 1080, 1920, 1080, 533, 300, 116, 0)]
    public void Photos_follow_the_quality_and_the_screen_and_thumbnails_come_from_the_centre(
        int ow, int oh, int quality, int sw, int sh, int w, int h, int rw, int rh, int x, int y)
    {
        // At quality 1 the short side becomes 720, so 2400 turns into 2400 * 720 / 1080 = 1600.
        // The second case shows that the result follows the screen's orientation, not the
        // original's.
        Assert.Equal((w, h), PhotoCaptureSize.Of(ow, oh, quality, sw, sh));
        // The short side is scaled to 300 and the long side is cut evenly: 1600 * 300 / 720 = 666,
        // and (666 - 300) / 2 = 183.
        Assert.Equal((rw, rh, x, y), PhotoCaptureSize.Thumbnail(w, h));
    }

    [Fact]
    public void A_thumbnail_is_the_centre_of_the_photo_at_300_pixels()
    {
        // Left half red, right half blue, a green square in the middle.
        int w = 90, h = 60;
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 3;
                bool mid = x >= 40 && x < 50 && y >= 25 && y < 35;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = mid ? ((byte)0, (byte)255, (byte)0) : x < 45 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255);
            }
        // The 90 by 60 photo scales to 450 by 300 and loses 75 on either side. The green square
        // then covers 125 to 175, around the centre.
        var thumb = PhotoCapture.Thumbnail(new PhotoImage(w, h, rgb));
        Assert.Equal((300, 300), (thumb.Width, thumb.Height));
        int c = (150 * 300 + 150) * 3;
        Assert.True(thumb.Rgb[c + 1] > 200, "the centre stays green");
        Assert.True(thumb.Rgb[(150 * 300 + 5) * 3] > 200, "the left edge is red");
        Assert.True(thumb.Rgb[(150 * 300 + 294) * 3 + 2] > 200, "the right edge is blue");
    }
}
