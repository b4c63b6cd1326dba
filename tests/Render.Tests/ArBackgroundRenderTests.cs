using System.Diagnostics;
using Pelorin.Ar;
using Pelorin.Engine;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>The AR mode's pictures behind the 3D view, drawn by real raylib and read back: a built-in background's
/// half sheet, and a camera's frames (ffmpeg's test pattern standing in for a webcam, read by the same reader).</summary>
[Collection(RaylibCollection.Name)]
public sealed class ArBackgroundRenderTests(RaylibFixture raylib) : IDisposable
{
    private const int W = 640, H = 360;
    private static readonly Color Red = Color.FromBytes(230, 41, 55);
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-ar-render-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_cube_stands_in_front_of_the_meadow_background_and_the_upper_half_sheet_shows_its_sky()
    {
        var frame = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            rt.MakeCurrent();
            new Engine.Content.ContentDatabase(RaylibFixture.ContentRoot, Pelorin.GameContent.Types()).AttachTo(rt);
            var cam = Camera(rt, Vector3.Zero, Vector3.Zero, fov: 60);
            cam.backgroundTexture = "pictures/ar/backgrounds_1.png";
            cam.backgroundUv = FakeARInterface.HalfSheet(Core.ARObjectDefinitionID.Background1);
            Model(rt, new Vector3(0, 0, 5), PrimitiveShape.Box, Red, unlit: true);
            return w.Renderer.RenderToPixels(rt, W, H);
        });
        var (r, g, b) = At(frame, W / 2, H / 2);
        Assert.Equal((230, 41, 55), (r, g, b));
        // The meadow's sky is blue at the top, its grass green at the bottom.
        var top = At(frame, 20, 10);
        Assert.True(top.b > 200 && top.b > top.r + 40, $"the top is {top}, not the sky");
        var bottom = At(frame, 20, H - 10);
        Assert.True(bottom.g > bottom.r + 30 && bottom.g > bottom.b + 30, $"the bottom is {bottom}, not the grass");
    }

    [Fact]
    public void A_test_pattern_played_as_the_camera_is_drawn_behind_the_view_frame_after_frame()
    {
        string clip = Path.Combine(_dir, "camera.mp4");
        var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=320x240:rate=30", "-t", "6", "-pix_fmt", "yuv420p", clip })
        { RedirectStandardError = true, UseShellExecute = false })!;
        Assert.True(ffmpeg.WaitForExit(60_000) && ffmpeg.ExitCode == 0, "ffmpeg made no test pattern: " + ffmpeg.StandardError.ReadToEnd());

        var (first, later, picture) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            rt.MakeCurrent();
            var cam = Camera(rt, Vector3.Zero, Vector3.Zero, fov: 60);
            cam.clear = CameraClear.SolidColor;
            cam.backgroundColor = Color.Black;
            var sources = rt.State<ArWebcam.Sources>();
            sources.HasDevice = () => true;
            sources.Open = r => ArFfmpegCamera.OpenFile(r, clip, 320, 240);
            var webcam = rt.CreateObject("Camera picture").AddComponent<ArWebcam>();
            Assert.True(webcam.Play());
            // The camera's frames come from another process at their own pace: the game steps until they come.
            Assert.True(SpinWait.SpinUntil(() => { rt.Step(1f / 60); return webcam.FramesShown >= 3; }, TimeSpan.FromSeconds(60)), "no frame came from the camera");
            cam.backgroundPicture = webcam.Picture;
            var a = w.Renderer.RenderToPixels(rt, W, H);
            long shown = webcam.FramesShown;
            Assert.True(SpinWait.SpinUntil(() => { rt.Step(1f / 60); return webcam.FramesShown >= shown + 10; }, TimeSpan.FromSeconds(60)), "the camera stopped");
            var b = w.Renderer.RenderToPixels(rt, W, H);
            var copy = (byte[])webcam.Picture!.Rgb.Clone();
            webcam.Stop();
            return (a, b, copy);
        });
        // The pattern's colour bars fill the view (320 × 240 is taller than the view: cropped top and bottom, not squeezed).
        int black = 0;
        for (int y = 0; y < H; y += 9)
            for (int x = 0; x < W; x += 9)
                if (At(first, x, y) is (< 20, < 20, < 20)) black++;
        Assert.True(black < (W / 9) * (H / 9) / 4, $"{black} samples are the clear colour");
        // The middle of the view shows the middle of the camera's picture (rows kept from the bottom).
        var mid = At(later, W / 2, H / 2 + 40);
        // 180 of the picture's 240 rows fit the view's shape, from row 30 down; the picture keeps its rows from the bottom.
        int fromTop = 30 + (H / 2 + 40) * 180 / H;
        int i0 = ((239 - fromTop) * 320 + 160) * 4;
        // Filtered and scaled up twice, the colour is near the picture's, not exact.
        Assert.InRange(mid.r, picture[i0] - 70, picture[i0] + 70);
        Assert.InRange(mid.g, picture[i0 + 1] - 70, picture[i0 + 1] + 70);
        Assert.InRange(mid.b, picture[i0 + 2] - 70, picture[i0 + 2] + 70);
        // The test pattern moves: a later frame is drawn, not the first one again.
        int changed = 0;
        for (int k = 0; k < first.Rgba.Length; k += 4) if (first.Rgba[k] != later.Rgba[k]) changed++;
        Assert.True(changed > 50, "the later frame looks like the first");
    }

    private static (int r, int g, int b) At(Engine.Raylib.FramePixels f, int x, int y)
    {
        int i = (y * f.Width + x) * 4;
        return (f.Rgba[i], f.Rgba[i + 1], f.Rgba[i + 2]);
    }
}
