using Pelorin.Core;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.World;

namespace Pelorin.App;

/// <summary>
/// The worlds' figures: the median frame of the coast world on its pterosaurs' mission and of the valley on its
/// stegosaurus mission, drawn in the window with the sea's waves moving, the palms, the pillars, the birds and the
/// animals out; then the same worlds with the water held still in the same run, and what the waves cost as the
/// ratio of the two.
/// </summary>
public static class CoastBench
{
    private const int WarmupFrames = 60, MeasuredFrames = 240;
    public const int Mission = 14, ValleyMission = 3;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var (coast, coastStill) = World(context, Mission, "Mission_Coast");
        var (valley, valleyStill) = World(context, ValleyMission, "Mission_Valley");
        return new[]
        {
            new BenchFigure("frame.coast.ms", coast, "ms"),
            new BenchFigure("frame.valley.ms", valley, "ms"),
            new BenchFigure("frame.water.ratio", (coast + valley) / Math.Max(1e-6, coastStill + valleyStill), "x"),
        };
    }

    /// <summary>The median frame with the waves moving, then with every water held still.</summary>
    private static (double moving, double still) World(BenchContext context, int missionId, string fallbackScene)
    {
        var contentRoot = BenchContext.ContentRoot();
        var data = BenchContext.NewDataFolder("world");
        try
        {
            using var game = BenchContext.StartGame(contentRoot, data);
            var rt = game.Runtime;
            rt.Step(Autoplay.FrameSeconds);
            var mission = MissionManager.Instance?.GetDB()?.missions.FirstOrDefault(m => m.id == missionId);
            GameStateManager.Instance?.SetCurrentMission(mission);
            rt.Scenes.LoadNow(mission?.scenePathName ?? fallbackScene);
            // Until the train rolls past the pillars with the animals out.
            for (int i = 0; i < 60 * 10; i++) rt.Step(Autoplay.FrameSeconds);
            var window = context.Window;
            window.SetTargetFps(0);
            window.Attach(rt);
            try
            {
                for (int i = 0; i < WarmupFrames; i++) rt.Step(Autoplay.FrameSeconds);
                double moving = Benchmarks.Median(Benchmarks.TimeFrames(rt, MeasuredFrames));
                foreach (var water in rt.FindObjectsOfType<TesselatedWater>()) water.Enabled = false;
                for (int i = 0; i < WarmupFrames; i++) rt.Step(Autoplay.FrameSeconds);
                double still = Benchmarks.Median(Benchmarks.TimeFrames(rt, MeasuredFrames));
                return (moving, still);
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
