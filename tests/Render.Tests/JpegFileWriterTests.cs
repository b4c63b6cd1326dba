/*
 * Writes a two-coloured picture through the raylib JPEG writer and decodes it again to prove its
 * size and which way up it is. A second call with quality 60 must return false and leave no file.
 * Both writes run through the fixture, while decoding and assertions happen outside it.
 */
using Pelorin.Core;
using Pelorin.Engine.Raylib;
using Xunit;

namespace Pelorin.Tests;

/// <summary>Raylib's JPEG export as the photo's writer: the picture stands upright in the file and only its own quality is taken.</summary>
[Collection(RaylibCollection.Name)]
public sealed class JpegFileWriterTests(RaylibFixture raylib) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-jpeg-").FullName;

    [Fact]
    public void A_photo_written_by_raylib_decodes_upright_at_its_size_and_another_quality_is_declined()
    {
        const int width = 64, height = 48;
        // Rows from the bottom: the lower half blue, the upper half red.
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Three bytes per pixel, row 0 at the bottom; green keeps its initial zero.
                int i = (y * width + x) * 3;
                rgb[i] = (byte)(y < height / 2 ? 20 : 230);
                rgb[i + 2] = (byte)(y < height / 2 ? 230 : 20);
            }
        var path = Path.Combine(_dir, "photo_1.tmp.jpg");
        var writer = new RaylibJpegFileWriter();

        Assert.True(raylib.Run(_ => writer.TryWrite(path, rgb, width, height, 90)));
        var back = PhotoImage.Decode(File.ReadAllBytes(path))!;
        Assert.Equal((width, height), (back.Width, back.Height));
        // Samples the middle column four rows in from each end: row 4 gives index 864, row 44
        // gives 8544. The limits below are loose because JPEG is lossy.
        int bottom = (4 * width + width / 2) * 3, top = ((height - 4) * width + width / 2) * 3;
        Assert.True(back.Rgb[bottom + 2] > 180 && back.Rgb[bottom] < 80, "the bottom rows are blue");
        Assert.True(back.Rgb[top] > 180 && back.Rgb[top + 2] < 80, "the top rows are red");

        Assert.False(raylib.Run(_ => writer.TryWrite(Path.Combine(_dir, "thumb.tmp.jpg"), rgb, width, height, 60)));
        Assert.False(File.Exists(Path.Combine(_dir, "thumb.tmp.jpg")));
    }

    public void Dispose()
    {
        // A folder that can't be deleted must not fail the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
