/*
 * Tests two paths that pixels take: from a byte array in memory to the screen, and from the
 * window's drawn frames into a video file. The first changes a picture's bytes between draws and
 * reads the middle pixel each time. The second attaches a runtime to the window, so that each Step
 * hands a frame to the Grab sink, which passes it to a VideoWriter; the finished file is then
 * probed.
 */
using Pelorin.Engine;
using Pelorin.Engine.Video;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>Video frames on real raylib: a picture that changes in place, and the window's frames into an MP4.</summary>
[Collection(RaylibCollection.Name)]
public class VideoRenderTests(RaylibFixture raylib)
{
    private const int W = 1280, H = 720;

    private sealed class Grab : IDrawnFrameSink
    {
        /// <summary>
        /// Null until the test has started a writer; OnFrameDrawn still counts and samples frames
        /// without one.
        /// </summary>
        public VideoWriter? Writer;
        public int Frames, Width, Height;
        public (byte r, byte g, byte b) Centre;
        public bool WantsFrame => true;

        public void OnFrameDrawn(ReadOnlySpan<byte> rgba, int width, int height)
        {
            Frames++;
            (Width, Height) = (width, height);
            // Four bytes per pixel, row after row: in a 1280 by 720 frame the middle is (360 *
            // 1280 + 640) * 4 = 1845760.
            int i = ((height / 2) * width + width / 2) * 4;
            Centre = (rgba[i], rgba[i + 1], rgba[i + 2]);
            Writer?.TrySubmit(rgba, width, height);
        }
    }

    [Fact]
    public void A_picture_changed_in_place_is_drawn_again_once_marked_and_not_before()
    {
        var (first, unmarked, marked) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            rt.Input.ScreenWidth = W;
            rt.Input.ScreenHeight = H;
            Camera(rt, Vector3.Zero, Vector3.Zero);
            var canvas = rt.CreateObject("hud").AddComponent<Canvas>();
            var go = rt.CreateObject("frame");
            go.Transform.SetParent(canvas.Transform);
            go.AddComponent<UIRect>().Stretch();
            var pixels = new byte[4 * 4 * 4];
            void Fill(byte r, byte g, byte b) { for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255); }
            Fill(230, 20, 20);
            // The picture has to keep this very array, as the later Fill writes nowhere else and
            // the third draw must turn blue.
            var picture = new UIPicture(4, 4, pixels, 4);
            go.AddComponent<UIImage>().picture = picture;
            var a = w.Renderer.RenderToPixels(rt, W, H)[W / 2, H / 2];
            Fill(20, 20, 230);
            // The bytes are blue by now, yet red is expected: the renderer goes on using what it
            // uploaded for the first draw.
            var b = w.Renderer.RenderToPixels(rt, W, H)[W / 2, H / 2];
            picture.MarkChanged();
            var c = w.Renderer.RenderToPixels(rt, W, H)[W / 2, H / 2];
            return (a, b, c);
        });
        Assert.True(first.R > 200 && first.B < 60, $"first {first}");
        Assert.True(unmarked.R > 200, "not uploaded again until marked");
        Assert.True(marked.B > 200 && marked.R < 60, $"marked {marked}");
    }

    [Fact]
    public void The_frames_the_window_draws_go_to_the_writer_and_make_an_mp4_of_the_asked_size()
    {
        var tool = new FfmpegTool();
        Assert.True(tool.IsAvailable, "ffmpeg is needed (.ci/run installs it)");
        var path = Path.Combine(Path.GetTempPath(), "pelorin-drawn-" + Guid.NewGuid().ToString("N") + ".mp4");
        var grab = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, Vector3.Zero, Vector3.Zero, fov: 60);
            Model(rt, new Vector3(0, 0, 3), PrimitiveShape.Box, Color.FromBytes(230, 41, 55), unlit: true, size: new Vector3(4, 4, 1));
            w.Attach(rt);
            var sink = new Grab();
            try
            {
                Assert.True(DrawnFrames.Of(rt).IsProvided);
                // Drawn before the sink is added, so this frame is not one of the ten counted
                // below.
                rt.Step(1f / 60);
                sink.Writer = VideoWriter.Start(tool, new VideoWriterOptions
                    { OutputPath = path, InputWidth = w.Width, InputHeight = w.Height, Width = 854, Height = 480, WaitForRoom = true }, out _);
                DrawnFrames.Of(rt).Add(sink);
                for (int i = 0; i < 10; i++) rt.Step(1f / 60);
                // The sink goes first so that no frame reaches a writer that is finishing.
                // Completion is then awaited, because the file is probed after this block.
                DrawnFrames.Of(rt).Remove(sink);
                sink.Writer!.Finish();
                Assert.True(sink.Writer.Completion.Wait(TimeSpan.FromSeconds(60)));
            }
            finally
            {
                // The window outlives this test, so the runtime is detached even when an assertion
                // throws, and before the using disposes it.
                w.Detach();
            }
            return sink;
        });
        try
        {
            Assert.Equal(10, grab.Frames);
            Assert.True(grab.Centre.r > 200 && grab.Centre.b < 80, $"the drawn centre {grab.Centre}");
            Assert.Equal(VideoJobState.Done, grab.Writer!.State);
            var probe = VideoProbe.Run(tool, path, TimeSpan.FromSeconds(30))!;
            Assert.Equal((854, 480, 10), (probe.Width, probe.Height, probe.FrameCount));
            // The options set no frame rate, so this is the writer's default; the 1/60 steps do
            // not affect it.
            Assert.Equal(10.0, probe.FrameRate, 3);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
