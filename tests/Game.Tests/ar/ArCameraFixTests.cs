/*
 * Pins down the pure arithmetic that sets the camera picture upright: the turn for a screen
 * orientation and camera angle, the mirror scale, the orientation of a window size, and the pixel
 * copy that applies a turn and a flip. No scene is started; each test calls a static method of
 * ArCameraFix with plain values. The copy test builds its source with Marked, so that each pixel
 * can be recognised wherever it lands.
 */
using Pelorin.Ar;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ArCameraFixTests
{
    /// <summary>
    /// Portrait gives -90 except at camera angle 270, upside down gives 90 except at 90, and both
    /// landscapes give 0 at angle 0 and 180 at the other angles listed.
    /// </summary>
    [Theory]
    [InlineData(ArScreenOrientation.Portrait, 0, -90f)]
    [InlineData(ArScreenOrientation.Portrait, 90, -90f)]
    [InlineData(ArScreenOrientation.Portrait, 180, -90f)]
    [InlineData(ArScreenOrientation.Portrait, 270, 90f)]
    [InlineData(ArScreenOrientation.PortraitUpsideDown, 0, 90f)]
    [InlineData(ArScreenOrientation.PortraitUpsideDown, 90, -90f)]
    [InlineData(ArScreenOrientation.PortraitUpsideDown, 180, 90f)]
    [InlineData(ArScreenOrientation.PortraitUpsideDown, 270, 90f)]
    [InlineData(ArScreenOrientation.LandscapeLeft, 0, 0f)]
    [InlineData(ArScreenOrientation.LandscapeLeft, 90, 180f)]
    [InlineData(ArScreenOrientation.LandscapeLeft, 180, 180f)]
    [InlineData(ArScreenOrientation.LandscapeLeft, 270, 180f)]
    [InlineData(ArScreenOrientation.LandscapeRight, 0, 0f)]
    [InlineData(ArScreenOrientation.LandscapeRight, 270, 180f)]
    public void The_turn_of_the_camera_picture_follows_the_screen_and_the_camera_angle(ArScreenOrientation orientation, int angle, float expected)
    {
        Assert.Equal(expected, ArCameraFix.RotationZ(orientation, angle));
    }

    /// <summary>
    /// Null means "leave the turn alone" and must stay distinct from 0, which is a real turn in
    /// landscape.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(270)]
    public void An_unknown_orientation_keeps_the_turn_the_picture_has(int angle)
    {
        Assert.Null(ArCameraFix.RotationZ(ArScreenOrientation.Unknown, angle));
    }

    /// <summary>
    /// A null expectation means that no scale is returned at all, unlike the unmirrored cases,
    /// which return a scale of 1.
    /// </summary>
    [Theory]
    [InlineData(false, ArScreenOrientation.Portrait, 1f)]
    [InlineData(false, ArScreenOrientation.LandscapeLeft, 1f)]
    [InlineData(true, ArScreenOrientation.LandscapeLeft, -1f)]
    [InlineData(true, ArScreenOrientation.LandscapeRight, -1f)]
    [InlineData(true, ArScreenOrientation.Portrait, null)]
    [InlineData(true, ArScreenOrientation.PortraitUpsideDown, null)]
    public void A_mirrored_picture_is_flipped_only_in_landscape(bool mirrored, ArScreenOrientation orientation, float? expectedY)
    {
        var scale = ArCameraFix.MirrorScale(mirrored, orientation);
        Assert.Equal(expectedY, scale?.Y);
        if (scale is { } s) Assert.Equal((1f, 1f), (s.X, s.Z));
    }

    /// <summary>
    /// A window without size has no orientation and gives Unknown, for which RotationZ returns
    /// null.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ArScreenOrientation.LandscapeLeft)]
    [InlineData(720, 1280, ArScreenOrientation.Portrait)]
    [InlineData(0, 0, ArScreenOrientation.Unknown)]
    public void A_window_wider_than_tall_stands_in_landscape(int width, int height, ArScreenOrientation expected)
    {
        Assert.Equal(expected, ArCameraFix.Of(width, height));
    }

    /// <summary>A 3 x 2 picture whose pixels carry their own column and row, rows from the bottom.</summary>
    private static byte[] Marked(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Column and row are stored as single bytes, so the marks stay distinct only for
                // pictures up to 256 pixels a side.
                int i = (y * width + x) * 4;
                rgba[i] = (byte)x;
                rgba[i + 1] = (byte)y;
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    // Where the source's bottom-left and bottom-right pixels land after the turn (and flip).
    [Theory]
    [InlineData(0f, false, 3, 2, 0, 0, 2, 0)]
    [InlineData(90f, false, 2, 3, 1, 0, 1, 2)]
    [InlineData(-90f, false, 2, 3, 0, 2, 0, 0)]
    [InlineData(180f, false, 3, 2, 2, 1, 0, 1)]
    [InlineData(0f, true, 3, 2, 0, 1, 2, 1)]
    [InlineData(90f, true, 2, 3, 1, 2, 1, 0)]
    public void A_copied_frame_is_turned_and_flipped_as_its_view(float rotation, bool flip, int width, int height, int blX, int blY, int brX, int brY)
    {
        var source = Marked(3, 2);
        // A quarter turn swaps width and height but keeps the pixel count, so the source's length
        // fits every case.
        var target = new byte[source.Length];
        var (w, h) = ArCameraFix.Copy(source, 3, 2, rotation, flip, target);
        Assert.Equal((width, height), (w, h));
        // Returns the index of the first pixel carrying the given source mark, or -1, which
        // matches no expected position.
        int Find(int sx, int sy)
        {
            for (int i = 0; i < w * h; i++)
                if (target[i * 4] == sx && target[i * 4 + 1] == sy) return i;
            return -1;
        }
        // For a turn of 90 the 3 x 2 source becomes 2 x 3: its bottom-left pixel lands at (1, 0),
        // index 0 * 2 + 1 = 1, and its bottom-right at (1, 2), index 2 * 2 + 1 = 5. With the flip
        // those two rows swap, so the flip is applied after the turn.
        Assert.Equal(blY * w + blX, Find(0, 0));
        Assert.Equal(brY * w + brX, Find(2, 0));
    }
}
