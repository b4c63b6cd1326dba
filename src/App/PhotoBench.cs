using System.Diagnostics;
using Pelorin.Core;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;
using Pelorin.Photo;
using Pelorin.Scenario;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.App;

/// <summary>
/// The photo's figures, in the first mission's valley with its animals out: a photo from the shutter to both
/// files on disk and the entry saved, at 1280 × 720; bare raylib drawing the same view, reading it back and
/// writing the same two files; the counting and rating of one identification picture; and the bytes a frame
/// allocates while the photo tool is open and aimed.
/// </summary>
public static class PhotoBench
{
    private const int Shots = 15, WarmupFrames = 30, MeasuredFrames = 240;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var contentRoot = BenchContext.ContentRoot();
        var data = BenchContext.NewDataFolder("photo");
        var window = context.Window;
        try
        {
            using var game = BenchContext.StartGame(contentRoot, data);
            var rt = game.Runtime;
            rt.Step(Autoplay.FrameSeconds);
            var prefs = PreferencesManager.Instance!;
            prefs.SetPhotoQuality(2);
            prefs.originalScreenSize = new Vector2(window.Width, window.Height);
            var first = MissionManager.Instance?.GetDB()?.missions.FirstOrDefault(m => m.isFirstMission);
            GameStateManager.Instance?.SetCurrentMission(first);
            rt.Scenes.LoadNow(first?.scenePathName ?? "Mission1");
            for (int i = 0; i < 60 * 20; i++) rt.Step(Autoplay.FrameSeconds);
            window.SetTargetFps(0);
            window.Attach(rt);
            try
            {
                var tool = rt.FindObjectOfType<InterfacePhoto>() ?? throw new InvalidOperationException("the mission has no photo tool");
                SOManager.Instance!.GetSODB().Get<GameEvent>(ChannelNames.OnBtAppPhotoClick)!.Raise();
                for (int i = 0; i < WarmupFrames; i++) rt.Step(Autoplay.FrameSeconds);

                var plain = new List<double>(MeasuredFrames);
                for (int i = 0; i < MeasuredFrames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Step(Autoplay.FrameSeconds);
                    plain.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                // Counted apart from the timing, so that the timing's own list is not among the bytes.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < MeasuredFrames; i++) rt.Step(Autoplay.FrameSeconds);
                double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
                double frameMs = Benchmarks.Median(plain);

                var ours = new List<double>();
                var bare = new List<double>();
                var bareDraw = new BareSceneDraw(window.Renderer, rt);
                var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
                for (int s = 0; s < Shots; s++)
                {
                    var last = tool.LastPhoto;
                    tool.TakePhotoFromExternCall();
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Step(Autoplay.FrameSeconds);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    // The shot's files are written off the frame, and the album takes the photo a few frames on.
                    for (int wait = 0; wait < 60 * 10 && tool.LastPhoto == last; wait++) rt.Step(Autoplay.FrameSeconds);
                    if (tool.LastPhoto == last) throw new InvalidOperationException("the photo was not taken");
                    // What the shot adds to its frame.
                    ours.Add(Math.Max(0, ms - frameMs));
                    bare.Add(BareShot(bareDraw, window.Width, window.Height, folder, s));
                }
                var photo = tool.LastPhoto!;
                double rate = RateMs(photo);
                double oursMs = Benchmarks.Median(ours), bareMs = Benchmarks.Median(bare);
                return new[]
                {
                    new BenchFigure("photo.capture.ms", oursMs, "ms"),
                    new BenchFigure("photo.capture.raylib_ms", bareMs, "ms"),
                    new BenchFigure("photo.capture.ratio", oursMs / bareMs, "x"),
                    new BenchFigure("photo.rate.ms", rate, "ms"),
                    new BenchFigure("alloc.phototool.frame.bytes", bytes, "bytes"),
                };
            }
            finally
            {
                window.Detach();
                window.SetTargetFps(60);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Raylib alone: the view drawn, read back, the photo and its centre 300 × 300 written as JPEG.</summary>
    private static unsafe double BareShot(BareSceneDraw draw, int w, int h, string folder, int n)
    {
        long t0 = Stopwatch.GetTimestamp();
        draw.DrawFrame();
        var image = LoadImageFromScreen();
        try
        {
            ExportImage(image, Path.Combine(folder, $"bare_{n}.jpg"));
            var thumb = ImageCopy(image);
            int rw = w * 300 / h;
            ImageResize(&thumb, rw, 300);
            ImageCrop(&thumb, new Rectangle(rw / 2 - 150, 0, 300, 300));
            ExportImage(thumb, Path.Combine(folder, $"bare_thumb_{n}.jpg"));
            UnloadImage(thumb);
        }
        finally { UnloadImage(image); }
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Counting every visible animal's pixels and head window on the last identification picture, then the rating.</summary>
    private static double RateMs(SavePhoto photo)
    {
        var manager = PhotoTargetManager.Instance!;
        int w = manager.LastWidth, h = manager.LastHeight;
        var pixels = manager.LastPixels.ToArray();
        int targets = Math.Max(1, manager.Targets.Count);
        var times = new List<double>();
        for (int r = 0; r < 21; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int n = 0; n < targets; n++)
            {
                var c = PhotoPixels.IdColour(n);
                PhotoPixels.Share(pixels, w, h, c);
                PhotoPixels.WindowShare(pixels, w, h, w, h, w / 2f, h / 2f, c);
            }
            PhotoRating.RatePhoto(photo);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return Benchmarks.Median(times);
    }
}
