/*
 * Checks that a rendered frame survives the trip to a PNG file: the scene is drawn and saved
 * inside the fixture's window, then the file is decoded by StbImageSharp and compared byte for
 * byte with the pixels still held in memory.
 */
using Pelorin.Engine;
using StbImageSharp;
using Xunit;

namespace Pelorin.Tests;

[Collection(RaylibCollection.Name)]
public sealed class ScreenshotTests(RaylibFixture raylib) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-shot-").FullName;

    [Fact]
    public void A_frame_saved_as_png_lands_in_the_folder_asked_for_with_the_same_pixels()
    {
        // Only _dir exists at this point, so saving has to create both "nested" and "deeper"
        // before it can write the file.
        var path = Path.Combine(_dir, "nested", "deeper", "frame.png");
        var frame = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            var camera = TestScenes.Camera(rt, Vector3.Zero, Vector3.Zero);
            camera.clear = CameraClear.Sky;
            TestScenes.Model(rt, new Vector3(1, 0, 5), PrimitiveShape.Cone, Color.FromBytes(40, 200, 90), unlit: true);
            var pixels = w.Renderer.RenderToPixels(rt, 320, 200);
            pixels.SavePng(path);
            return pixels;
        });

        Assert.True(File.Exists(path));
        var decoded = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((frame.Width, frame.Height), (decoded.Width, decoded.Height));
        Assert.Equal(frame.Rgba, decoded.Data);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
