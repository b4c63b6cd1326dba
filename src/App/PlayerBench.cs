using System.Diagnostics;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Player;

namespace Pelorin.App;

/// <summary>
/// The player scene without drawing: the child walking forward with the keys through the whole input path
/// (joystick, rig, character controller, camera director and brain, triggers), 1000 ground ray casts, and
/// the bytes a steady walking frame allocates.
/// </summary>
public static class PlayerBench
{
    private const int WarmupFrames = 120, MeasuredFrames = 600, Rays = 1000, RayRounds = 21;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder");
        using var runtime = new GameRuntime(new SeededRandom(7));
        runtime.PersistentDataPath = Path.Combine(Path.GetTempPath(), "pelorin-bench-player-" + Guid.NewGuid().ToString("N"));
        var content = new ContentDatabase(root, GameContent.Types());
        content.AttachTo(runtime);
        GameContent.Configure(runtime);
        // With the game's persistent objects, as the App starts it: the child's steps are heard, not warned about.
        LoadBeforeScene.LoadMain(runtime);
        runtime.Scenes.LoadNow("PlayerTest");
        try
        {
            // Walk in a circle so the child stays on land and every frame does the same work; the keys go
            // down once the joystick listens (it ignores touches in its first half second).
            for (int i = 0; i < WarmupFrames; i++) runtime.Step(1f / 60f);
            runtime.Input.QueueKey(Key.W, true);
            runtime.Input.QueueKey(Key.D, true);
            for (int i = 0; i < WarmupFrames; i++) runtime.Step(1f / 60f);
            var player = runtime.FindObjectOfType<VRPlayer>();
            if (player is null || player.speed <= 0) throw new InvalidOperationException("the child does not walk in the bench");

            var times = new List<double>(MeasuredFrames);
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                runtime.Step(1f / 60f);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++) runtime.Step(1f / 60f);
            double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;

            var world = PhysicsWorld.Of(runtime);
            int mask = ~runtime.Layers.GetMask("TransparentFX", "Water");
            var origins = new Vector3[Rays];
            var random = new Random(11);
            for (int i = 0; i < Rays; i++) origins[i] = new Vector3(random.NextSingle() * 140 - 70, 30, random.NextSingle() * 140 - 70);
            var rayTimes = new List<double>(RayRounds);
            int hits = 0;
            for (int r = 0; r < RayRounds; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Rays; i++)
                    if (world.Raycast(origins[i], -Vector3.UnitY, out _, 100, mask, QueryTriggerInteraction.Ignore)) hits++;
                rayTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            if (hits == 0) throw new InvalidOperationException("no ray met the ground");

            return new[]
            {
                new BenchFigure("sim.player.us", Benchmarks.Median(times), "us"),
                new BenchFigure("physics.raycast1000.us", Benchmarks.Median(rayTimes), "us"),
                new BenchFigure("alloc.player.frame.bytes", bytesPerFrame, "bytes"),
            };
        }
        finally
        {
            try { Directory.Delete(runtime.PersistentDataPath, recursive: true); }
            catch (IOException) { }
        }
    }

}
