using System.Diagnostics;
using Pelorin.Engine;
using Pelorin.Engine.Raylib;

namespace Pelorin.App;

/// <summary>
/// The --bench figures. Each entry is a name and a function that measures and returns its figures; to add a
/// figure, add an entry. Frame times run with no frame cap, so they measure work rather than the 60 Hz wait.
/// </summary>
public static class Benchmarks
{
    private const int WarmupFrames = 60, Rounds = 3, FramesPerRound = 100, AllocationFrames = 300;

    public static readonly (string Name, Func<BenchContext, IEnumerable<BenchFigure>> Run)[] All =
    {
        ("startup", c => new[] { new BenchFigure("startup.window.ms", c.StartupMs, "ms") }),
        ("objects200", c => Objects(c, 200)),
        ("save", SaveBench.Run),
        ("player", PlayerBench.Run),
        ("animals", AnimalsBench.Run),
        ("sound", SoundBench.Run),
        ("road", RoadBench.Run),
        ("coast", CoastBench.Run),
        ("vehicles", VehiclesBench.Run),
        ("photo", PhotoBench.Run),
        ("actions", ActionsBench.Run),
        ("tools", ToolsBench.Run),
        ("input", InputBench.Run),
        ("child", ChildRoadBench.Run),
        ("album", AlbumBench.Run),
        ("ar", ArBench.Run),
        ("shell", ShellBench.Run),
    };

    /// <summary>Animal-sized models of about six parts on a 20,000-triangle terrain, lit, drawn by the engine and by
    /// a bare raylib loop over the same meshes and shader; rounds alternate so drift hits both alike.</summary>
    private static IEnumerable<BenchFigure> Objects(BenchContext c, int count)
    {
        var window = c.Window;
        window.SetTargetFps(0);
        using var runtime = new GameRuntime(new SeededRandom(2024));
        runtime.Scenes.Register("Bench", scene => BenchScene.Build(runtime, scene, count));
        runtime.Scenes.LoadNow("Bench");
        window.Attach(runtime);
        try
        {
            for (int i = 0; i < WarmupFrames; i++) runtime.Step(1f / 60f);
            var bare = new BareSceneDraw(window.Renderer, runtime);
            for (int i = 0; i < WarmupFrames; i++) bare.DrawFrame();

            var (engine, raw) = EngineAgainstBare(runtime, bare, Rounds, FramesPerRound);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < AllocationFrames; i++) runtime.Step(1f / 60f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            double engineMs = Median(engine), rawMs = Median(raw);
            var name = $"frame.objects{count}";
            return new[]
            {
                new BenchFigure($"{name}.ms", engineMs, "ms"),
                new BenchFigure($"{name}.raylib_ms", rawMs, "ms"),
                new BenchFigure($"{name}.ratio", engineMs / rawMs, "x"),
                new BenchFigure("alloc.frame.bytes", allocated / (double)AllocationFrames, "bytes"),
            };
        }
        finally
        {
            window.Detach();
            window.SetTargetFps(60);
        }
    }

    /// <summary>Frame times of the engine and of the bare raylib loop, in alternating rounds so drift hits both alike.</summary>
    public static (List<double> Engine, List<double> Bare) EngineAgainstBare(GameRuntime runtime, BareSceneDraw bare, int rounds, int framesPerRound)
    {
        var engine = new List<double>();
        var raw = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < framesPerRound; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                runtime.Step(1f / 60f);
                engine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            for (int i = 0; i < framesPerRound; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bare.DrawFrame();
                raw.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        return (engine, raw);
    }

    /// <summary>Milliseconds each of <paramref name="count"/> frames of 1/60 s takes to step (and draw, when a window is attached).</summary>
    public static List<double> TimeFrames(GameRuntime runtime, int count)
    {
        var frames = new List<double>(count);
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Step(Autoplay.FrameSeconds);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return frames;
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
