using Pelorin.Core;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;

namespace Pelorin.App;

/// <summary>
/// The coast's figure: the median frame of the coast world on its pterosaurs' mission, drawn in the window, with
/// the sea, the palms, the pillars, the birds and the animals out.
/// </summary>
public static class CoastBench
{
    private const int WarmupFrames = 60, MeasuredFrames = 240;
    public const int Mission = 14;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var contentRoot = ContentLocator.Find() ?? throw new InvalidOperationException("the content folder was not found");
        var data = Path.Combine(Path.GetTempPath(), "pelorin-coast-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var game = GameSession.Create(contentRoot, data, new LaunchOptions(), GameApp.DefaultScene, TextWriter.Null);
            var rt = game.Runtime;
            rt.MakeCurrent();
            rt.Step(Autoplay.FrameSeconds);
            var mission = MissionManager.Instance?.GetDB()?.missions.FirstOrDefault(m => m.id == Mission);
            GameStateManager.Instance?.SetCurrentMission(mission);
            rt.Scenes.LoadNow(mission?.scenePathName ?? "Mission_Coast");
            // Until the train rolls past the pillars with the animals out.
            for (int i = 0; i < 60 * 10; i++) rt.Step(Autoplay.FrameSeconds);
            var window = context.Window;
            window.SetTargetFps(0);
            window.Attach(rt);
            try
            {
                for (int i = 0; i < WarmupFrames; i++) rt.Step(Autoplay.FrameSeconds);
                var frames = Benchmarks.TimeFrames(rt, MeasuredFrames);
                return new[] { new BenchFigure("frame.coast.ms", Benchmarks.Median(frames), "ms") };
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
}
