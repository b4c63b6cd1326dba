/*
 * Three measurements run one after the other, each through WithGame, which gives it a new game
 * session and its own temporary data folder, so nothing saved by one run reaches the next. The
 * autoplay and the scene loads step the runtime with no window attached here; only the mission
 * frame borrows the window from the bench context, and it hands it back detached. Times are
 * medians, so a few slow samples hardly move them.
 */
using System.Diagnostics;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;

namespace Pelorin.App;

/// <summary>
/// The main road's figures: the game seconds the autoplay takes from launch back to the hub, the hub's and the
/// first mission's load times, and the median frame of the first mission's world with its animals out.
/// </summary>
public static class RoadBench
{
    /// <summary>
    /// MaxFrames is 18000 steps, the cap that stops an autoplay which never finishes.
    /// </summary>
    private const int MaxFrames = 60 * 300, WarmupFrames = 60, MeasuredFrames = 240;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var contentRoot = ContentLocator.Find() ?? throw new InvalidOperationException("the content folder was not found");
        var figures = new List<BenchFigure>();
        figures.Add(new BenchFigure("road.autoplay.s", AutoplaySeconds(contentRoot), "s"));
        figures.AddRange(SceneLoads(contentRoot));
        var (frameMs, bytes) = MissionFrame(context, contentRoot);
        figures.Add(new BenchFigure("frame.mission1.ms", frameMs, "ms"));
        figures.Add(new BenchFigure("alloc.mission1.frame.bytes", bytes, "bytes"));
        return figures;
    }

    private static T WithGame<T>(string contentRoot, Func<GameSession, T> run)
    {
        var data = Path.Combine(Path.GetTempPath(), "pelorin-road-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // The session is disposed on leaving the try block, before the finally block deletes
            // the folder it was using.
            using var game = BenchContext.StartGame(contentRoot, data);
            return run(game);
        }
        finally
        {
            // An IOException here only leaves a temporary folder behind; letting it out would lose
            // the measured result.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static double AutoplaySeconds(string contentRoot) => WithGame(contentRoot, game =>
    {
        var rt = game.Runtime;
        rt.Scenes.LoadNow(GameApp.DefaultScene);
        using var road = AutoplayRoad.Attach(rt, AutoplayRoad.FirstMission, null, TextWriter.Null);
        for (int i = 0; i < MaxFrames && road.ExitCode is null && !rt.IsQuitting; i++) rt.Step(Autoplay.FrameSeconds);
        // A null exit code, left when the cap or a quit ends the loop first, is not equal to 0
        // either, so it also gives NaN rather than a misleading time.
        return road.ExitCode == 0 ? road.Seconds : double.NaN;
    });

    private static IEnumerable<BenchFigure> SceneLoads(string contentRoot) => WithGame(contentRoot, game =>
    {
        var rt = game.Runtime;
        rt.Step(Autoplay.FrameSeconds);
        var hub = new List<double>();
        var mission = new List<double>();
        var first = MissionManager.Instance?.GetDB()?.missions.FirstOrDefault(m => m.isFirstMission);
        // Hub and mission alternate, so each timed load replaces the other scene. Setting the
        // current mission stays outside the timing.
        for (int r = 0; r < 5; r++)
        {
            hub.Add(Time(() => rt.Scenes.LoadNow(SceneTransition.MainScene), rt));
            GameStateManager.Instance?.SetCurrentMission(first);
            mission.Add(Time(() => rt.Scenes.LoadNow(first?.scenePathName ?? "Mission1"), rt));
        }
        return new[]
        {
            new BenchFigure("scene.hub.load.ms", Benchmarks.Median(hub), "ms"),
            new BenchFigure("scene.mission1.load.ms", Benchmarks.Median(mission), "ms"),
        };
    });

    /// <summary>The load and the scene's first frame, as the child waits for them.</summary>
    private static double Time(System.Action load, GameRuntime rt)
    {
        long t0 = Stopwatch.GetTimestamp();
        load();
        rt.Step(Autoplay.FrameSeconds);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The median frame of the ride and the bytes a frame of it allocates, drawing included.</summary>
    private static (double Ms, double Bytes) MissionFrame(BenchContext context, string contentRoot) => WithGame(contentRoot, game =>
    {
        var rt = game.Runtime;
        var window = context.Window;
        rt.Step(Autoplay.FrameSeconds);
        var first = MissionManager.Instance?.GetDB()?.missions.FirstOrDefault(m => m.isFirstMission);
        GameStateManager.Instance?.SetCurrentMission(first);
        rt.Scenes.LoadNow(first?.scenePathName ?? "Mission1");
        // Until the animals are out by the rails.
        for (int i = 0; i < 60 * 20; i++) rt.Step(Autoplay.FrameSeconds);
        // Lifts the frame cap, since waiting for the next frame would otherwise count as frame
        // time.
        window.SetTargetFps(0);
        window.Attach(rt);
        try
        {
            // These frames absorb the one-off costs of the first drawing after the window is
            // attached.
            for (int i = 0; i < WarmupFrames; i++) rt.Step(Autoplay.FrameSeconds);
            var frames = Benchmarks.TimeFrames(rt, MeasuredFrames);
            // Counts this thread's allocations only, in a loop apart from the timing so that the
            // timing's list is left out. The double division keeps fractions: 120 bytes over 240
            // frames gives 0.5.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++) rt.Step(Autoplay.FrameSeconds);
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
            return (Benchmarks.Median(frames), bytes);
        }
        finally
        {
            // Runs even when a step throws, and before WithGame disposes the runtime, so the
            // shared window never stays attached to a dead game.
            window.Detach();
            window.SetTargetFps(60);
        }
    });

}
