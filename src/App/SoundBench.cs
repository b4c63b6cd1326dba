/*
 * Measures the game without a window by stepping runtimes built by Launch. Each start-up round
 * gets its own runtime and data folder, while the content database is built once and shared. A
 * further runtime then serves both the scene changes and the allocation count, in that order, so
 * the sounds start only after the last scene change. A runtime is disposed before its folder is
 * deleted.
 */
using System.Diagnostics;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;

namespace Pelorin.App;

/// <summary>
/// Start-up and sound: the launch through the loading screen to the first frame of the first scene, a scene
/// change, and the bytes each frame allocates while 20 sounds play. Frames are stepped at 60 Hz of game time
/// without waiting and without drawing, so the figures measure the game's own work (the loading screen's
/// minimum display time and fades are game time, not counted as waiting).
/// </summary>
public static class SoundBench
{
    private const int Rounds = 5, AllocationFrames = 300;
    private const float Frame = 1f / 60f;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var contentRoot = ContentLocator.Find() ?? throw new InvalidOperationException("no content");
        // Built before the first stopwatch starts, so the cost of this constructor is not in the
        // start-up figure.
        var content = new ContentDatabase(contentRoot, GameContent.Types());
        var figures = new List<BenchFigure>();

        var startups = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            var watch = Stopwatch.StartNew();
            using var runtime = Launch(content, out var dir);
            int frames = 0;
            // Ready means a StartApp with a Target, a hidden loading screen and more than 10
            // frames stepped, all at once, so a normal round holds at least 11 frames. The limit
            // of 3000 frames is 50 seconds of game time.
            while (!(runtime.FindObjectOfType<StartApp>() is { Target: not null } && LoadingScreen.Instance is { IsShown: false } && frames > 10) && frames < 3000)
            {
                runtime.Step(Frame);
                frames++;
            }
            startups.Add(watch.Elapsed.TotalMilliseconds);
            runtime.Dispose();
            TryDelete(dir);
        }
        figures.Add(new BenchFigure("startup.firstscene.ms", Benchmarks.Median(startups), "ms"));

        using (var runtime = Launch(content, out var dir))
        {
            // A missing loading screen counts as not ready, just like a visible one; the wait ends
            // after 900 frames, or 15 seconds of game time.
            for (int i = 0; i < 900 && LoadingScreen.Instance is not { IsShown: false }; i++) runtime.Step(Frame);
            var changes = new List<double>();
            for (int r = 0; r < Rounds * 4; r++)
            {
                // Even rounds go to the empty scene and odd ones to Start, so each of the 20
                // rounds is a real change and the median is taken over both directions.
                string target = r % 2 == 0 ? LoadingScreen.EmptyScene : "Start";
                var watch = Stopwatch.StartNew();
                SceneTransition.Instance!.Transition(target, isForceDirectLoad: true);
                int guard = 0;
                while (runtime.Scenes.ActiveScene.Name != target && guard++ < 10) runtime.Step(Frame);
                runtime.Step(Frame);
                changes.Add(watch.Elapsed.TotalMilliseconds);
            }
            figures.Add(new BenchFigure("scene.change.ms", Benchmarks.Median(changes), "ms"));

            for (int i = 0; i < 20; i++)
                AudioManager.PlayAddressableSoundFromString("menu_music", null, new AudioProperties(0.01f, 1f), true);
            // One second of game time passes first, which keeps the cost of starting the sounds
            // out of the count.
            for (int i = 0; i < 60; i++) runtime.Step(Frame);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < AllocationFrames; i++) runtime.Step(Frame);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            figures.Add(new BenchFigure("audio.voices20.alloc.bytes", allocated / (double)AllocationFrames, "bytes"));
            runtime.Dispose();
            TryDelete(dir);
        }
        return figures;
    }

    /// <summary>
    /// Services, content and configuration are in place before the default scene loads. The caller
    /// owns both results and must dispose the runtime and delete the folder.
    /// </summary>
    private static GameRuntime Launch(ContentDatabase content, out string dir)
    {
        dir = Path.Combine(Path.GetTempPath(), "pelorin-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var runtime = new GameRuntime { PersistentDataPath = dir, IsDebugBuild = false };
        runtime.SetService(new LaunchOptions { DataDir = dir });
        var clockOwner = runtime;
        // The backend reads the runtime's unscaled time whenever it asks, so silent sounds advance
        // with the stepped frames and not with the wall clock.
        runtime.SetService<IAudioBackend>(new SilentAudioBackend(() => clockOwner.Time.UnscaledTime));
        content.AttachTo(runtime);
        GameContent.Configure(runtime);
        runtime.Scenes.LoadNow(GameApp.DefaultScene);
        return runtime;
    }


    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
