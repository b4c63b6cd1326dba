using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;

namespace Pelorin.App;

/// <summary>
/// The whole board played with a young child's hand (slow to react, one tap a second, taps where the thing was
/// when it decided, a stray tap now and then) and stepped at a window's pace: the game seconds from a fresh data
/// folder back to the hub, to hold against <c>road.all.s</c> of the quick hand at the fixed step. Each mission's
/// game time is printed to the error stream.
/// </summary>
public static class ChildRoadBench
{
    /// <summary>The game's own random source is seeded too, so that a run plays the same whatever ran before it.</summary>
    public const int GameSeed = 7;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var contentRoot = BenchContext.ContentRoot();
        var data = BenchContext.NewDataFolder("road-child");
        try
        {
            using var game = GameSession.Create(contentRoot, data, new LaunchOptions(), GameApp.DefaultScene, TextWriter.Null, new SeededRandom(GameSeed));
            var rt = game.Runtime;
            // The frames run far faster than a window's: every timeout and date follows the paced frames, and the work
            // beside the frame (a photo's files) ends before the next one, as it does in a window on an idle machine.
            var clock = new FrameClock();
            rt.Clock = clock;
            rt.MakeCurrent();
            rt.Scenes.LoadNow(GameApp.DefaultScene);
            var log = new StringWriter();
            using var road = AutoplayRoad.Attach(rt, AutoplayRoad.All, null, log, childHand: true);
            var pace = new WindowPace();
            for (int i = 0; i < 60 * 60 * 90 && road.ExitCode is null && !rt.IsQuitting; i++)
            {
                if (!rt.Background.WaitIdle(HeadlessHost.HangGuard)) break;
                float step = pace.Next();
                clock.Advance(TimeSpan.FromSeconds(step));
                rt.Step(step);
            }
            foreach (var (id, seconds) in road.MissionSeconds) Console.Error.WriteLine(FormattableString.Invariant($"bench: road.child mission {id}: {seconds:0} s"));
            if (road.ExitCode != 0) Console.Error.WriteLine("bench: road.child: " + log.ToString().Trim().Split('\n').LastOrDefault());
            return new[] { new BenchFigure("road.child.s", road.ExitCode == 0 ? road.Seconds : double.NaN, "s") };
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
