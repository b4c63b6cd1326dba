/*
 * Builds a small test scene in code and measures two tools in it, each in a runtime of its own.
 * World makes the part both share (camera, light, terrain and animals), and its callback adds the
 * objects of the tool under test. Goggles compares frame times with the tool off and on, while
 * DroneScan flies the drone to its viewing state, starts a scan and counts allocated bytes. Both
 * attach the window with its frame limit set to 0, and detach it and set 60 again before their
 * runtime is disposed.
 */
using System.Diagnostics;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Navigation;
using Pelorin.Player;
using Pelorin.Tools;
using Pelorin.World;

namespace Pelorin.App;

/// <summary>
/// The tools' figures: the frame with the infrared goggles on over the same view without them (50 animals,
/// one run, rounds alternating), and the bytes allocated by a steady frame of a drone scan.
/// </summary>
public static class ToolsBench
{
    private const int WarmupFrames = 120, Rounds = 4, FramesPerRound = 60, AllocationFrames = 300;

    /// <summary>
    /// Animal i takes entry i modulo 5, so 50 animals are 10 of each kind, and 10 animals are 2 of
    /// each.
    /// </summary>
    private static readonly string[] Species =
    {
        "Dino_Triceratops", "Dino_Parasaurolophus", "Dino_Stegosaurus", "Dino_Iguanodon", "Dino_Gallimimus",
    };

    public static IEnumerable<BenchFigure> Run(BenchContext c)
    {
        var (ratio, offMs, onMs) = Goggles(c);
        var alloc = DroneScan(c);
        return new[]
        {
            new BenchFigure("frame.goggles.ms", onMs, "ms"),
            new BenchFigure("frame.goggles.off_ms", offMs, "ms"),
            new BenchFigure("frame.goggles.ratio", ratio, "x"),
            new BenchFigure("drone.scan.alloc.bytes", alloc, "bytes"),
        };
    }

    /// <summary>
    /// Loads the scene before it returns, so the caller gets a populated runtime, which it must
    /// dispose. The fixed seed gives each run the same random sequence; the extra callback runs
    /// last, when terrain and animals already exist.
    /// </summary>
    private static GameRuntime World(BenchContext c, int animals, Action<GameRuntime, Scene> extra)
    {
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("the content folder was not found");
        var runtime = new GameRuntime(new SeededRandom(91));
        runtime.IsDebugBuild = false;
        new ContentDatabase(root, GameContent.Types()).AttachTo(runtime);
        GameContent.Configure(runtime);
        runtime.Scenes.Register("ToolsBench", scene =>
        {
            var cam = runtime.CreateObject("Main Camera", scene);
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 12, -60);
            cam.Transform.LocalEulerAngles = new Vector3(12, 0, 0);
            cam.AddComponent<Camera>().farClipPlane = 600;
            cam.AddComponent<CameraBrain>();
            var sun = runtime.CreateObject("Sun", scene);
            sun.Transform.LocalEulerAngles = new Vector3(50, -35, 0);
            sun.AddComponent<Light>();
            var ground = runtime.CreateObject("Terrain", scene);
            var terrain = ground.AddComponent<TerrainMesh>();
            terrain.size = 200;
            terrain.height = 4;
            ground.AddComponent<NavSurface>();
            // Animals are created under this inactive parent, then placed and given their
            // collider, and released only at the end. They so become active already standing in
            // their final position.
            var hold = runtime.CreateObject("Hold", scene);
            hold.SetActive(false);
            for (int i = 0; i < animals; i++)
            {
                // Lays the animals out in rows of ten, 10 units apart and centred on x = 0. Animal
                // 0 stands at x = -45, z = 0; animal 49 at x = 45, z = 40, since i / 10 is an
                // integer division.
                float x = (i % 10 - 4.5f) * 10f, z = (i / 10) * 10f;
                var go = runtime.Instantiate("animals/" + Species[i % Species.Length], hold.Transform);
                // A missing prefab leaves a gap in the grid instead of stopping the benchmark.
                if (go is null) continue;
                go.Transform.Position = new Vector3(x, terrain.SampleHeight(new Vector3(x, 0, z)), z);
                go.AddComponent<AnimalCollider>()._isBtBackSetByScenario = false;
                go.Transform.SetParent(null);
            }
            extra(runtime, scene);
        });
        runtime.Scenes.LoadNow("ToolsBench");
        return runtime;
    }

    /// <summary>
    /// The ratio is the median with goggles divided by the median without: 6 ms over 4 ms gives
    /// 1.5. It comes first in the tuple, ahead of the two times it is made from.
    /// </summary>
    private static (double ratio, double off, double on) Goggles(BenchContext c)
    {
        var window = c.Window;
        window.SetTargetFps(0);
        using var runtime = World(c, 50, (rt, scene) => rt.CreateObject("Goggles", scene).AddComponent<LunetteIRController>());
        window.Attach(runtime);
        try
        {
            for (int i = 0; i < WarmupFrames; i++) runtime.Step(1f / 60f);
            var click = SOManager.Instance!.GetSODB().Get<GameEvent>(ChannelNames.OnBtLunetteIRClick)!;
            var off = new List<double>();
            var on = new List<double>();
            var goggles = runtime.FindObjectOfType<LunetteIRController>()!;
            for (int round = 0; round < Rounds; round++)
            {
                // Off and on take turns within each round, so a slow drift of the machine, such as
                // heating up, falls on both lists about equally.
                foreach (bool wanted in new[] { false, true })
                {
                    // The click event switches the goggles over, so it is raised only when the
                    // state differs from the wanted one; an extra click would measure the wrong
                    // state.
                    if (goggles.IsOn != wanted) click.Raise();
                    // Ten frames go untimed after a switch, to keep its one-off work out of the
                    // samples. Over four rounds each list gets 240 times.
                    for (int i = 0; i < 10; i++) runtime.Step(1f / 60f);
                    for (int i = 0; i < FramesPerRound; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        runtime.Step(1f / 60f);
                        (wanted ? on : off).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    }
                }
            }
            double offMs = Benchmarks.Median(off), onMs = Benchmarks.Median(on);
            return (onMs / offMs, offMs, onMs);
        }
        finally
        {
            window.Detach();
            window.SetTargetFps(60);
        }
    }

    private static double DroneScan(BenchContext c)
    {
        var window = c.Window;
        window.SetTargetFps(0);
        using var runtime = World(c, 10, (rt, scene) =>
        {
            rt.CreateObject("Director", scene).AddComponent<BaseVcamManager>();
            var pv = rt.CreateObject("Player camera", scene);
            pv.Transform.Position = new Vector3(0, 12, -60);
            pv.AddComponent<VirtualCamera>();
            rt.CreateObject("Drone", scene).AddComponent<DroneController>();
            rt.CreateObject("Drone panel", scene).AddComponent<InterfaceDrone>();
        });
        window.Attach(runtime);
        try
        {
            // One step runs before the director, player camera and database are used, so the
            // scene's components have had a frame to start.
            runtime.Step(1f / 60f);
            var director = BaseVcamManager.Instance!;
            director.RegisterVCam(runtime.FindObject("Player camera")!.GetComponent<VirtualCamera>(), VCamType.Player);
            for (int i = 0; i < 30; i++) runtime.Step(1f / 60f);
            var db = SOManager.Instance!.GetSODB();
            db.Get<GameEvent>(ChannelNames.OnBtDroneClick)!.Raise();
            var drone = runtime.FindObjectOfType<DroneController>()!;
            // The scan is clicked only after this wait for the viewing state, which is given at
            // most 1200 frames, or 20 seconds of game time.
            for (int i = 0; i < 60 * 20 && drone.Flight != DroneFlight.Viewing; i++) runtime.Step(1f / 60f);
            var panel = runtime.FindObjectOfType<InterfaceDrone>()!;
            panel.OnBtScanClick();
            // Slowly, so the scan is still turning when the count ends.
            db.Get<Vector2Variable>(ChannelNames.OrbitalCameraAxis)!.Value = new Vector2(0.05f, 0);
            for (int i = 0; i < WarmupFrames; i++) runtime.Step(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < AllocationFrames; i++) runtime.Step(1f / 60f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The figure is returned in this case too; the message warns that part of the counted
            // frames ran without a scan.
            if (!panel.IsScanModeOn) Console.Error.WriteLine("bench: the drone's scan ended before the count");
            return allocated / (double)AllocationFrames;
        }
        finally
        {
            window.Detach();
            window.SetTargetFps(60);
        }
    }
}
