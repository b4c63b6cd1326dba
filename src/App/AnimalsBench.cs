using System.Diagnostics;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Navigation;
using Pelorin.World;

namespace Pelorin.App;

/// <summary>
/// The animals' figures: 10, 50 and 200 animals of the content walking on a terrain, drawn in the window (and by a
/// bare raylib loop over the same meshes), then stepped without drawing (behaviour, navigation and animation only).
/// </summary>
public static class AnimalsBench
{
    private const int WarmupFrames = 120, Rounds = 3, FramesPerRound = 60, SimFrames = 240, AllocationFrames = 300;

    // Plant-eaters of every body plan, so that nobody hunts and every animal keeps walking; among them pterosaurs
    // that fly and marine animals that swim (above this dry valley, in a band the height of a sea). The flier and
    // the swimmer come early in the list, so that the smallest crowd holds them too and the scaling compares
    // crowds of the same kinds.
    private static readonly string[] Species =
    {
        "Dino_Triceratops", "Dino_Parasaurolophus", "Dino_Stegosaurus", "Dino_Pteranodon", "Dino_Iguanodon",
        "Dino_Gallimimus", "Dino_Brachiosaurus", "Dino_Archelon", "Dino_Ankylosaurus", "Dino_Protoceratops",
        "Dino_Mammouth", "Dino_Macrauchenia",
    };

    public static IEnumerable<BenchFigure> Run(BenchContext c)
    {
        var figures = new List<BenchFigure>();
        var sim = new Dictionary<int, double>();
        foreach (int count in new[] { 10, 50, 200 })
        {
            var (frame, raw, simMs, alloc) = Measure(c, count);
            figures.Add(new BenchFigure($"frame.animals{count}.ms", frame, "ms"));
            figures.Add(new BenchFigure($"frame.animals{count}.raylib_ms", raw, "ms"));
            figures.Add(new BenchFigure($"frame.animals{count}.ratio", frame / raw, "x"));
            sim[count] = simMs;
            if (count == 200) figures.Add(new BenchFigure("alloc.animals200.frame.bytes", alloc, "bytes"));
        }
        foreach (var (count, ms) in sim) figures.Add(new BenchFigure($"sim.animals{count}.ms", ms, "ms"));
        figures.Add(new BenchFigure("sim.animals.scaling", sim[200] / sim[10], "x"));
        return figures;
    }

    private static (double frame, double raw, double sim, double alloc) Measure(BenchContext c, int count)
    {
        var window = c.Window;
        window.SetTargetFps(0);
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("the content folder was not found");
        using var runtime = new GameRuntime(new SeededRandom(77));
        runtime.IsDebugBuild = false;
        new ContentDatabase(root, GameContent.Types()).AttachTo(runtime);
        GameContent.Configure(runtime);
        runtime.Scenes.Register("AnimalsBench", scene => Build(runtime, scene, count));
        runtime.Scenes.LoadNow("AnimalsBench");
        window.Attach(runtime);
        try
        {
            for (int i = 0; i < WarmupFrames; i++) runtime.Step(1f / 60f);
            var bare = new Engine.Raylib.BareSceneDraw(window.Renderer, runtime);
            for (int i = 0; i < 30; i++) bare.DrawFrame();

            var (engine, raw) = Benchmarks.EngineAgainstBare(runtime, bare, Rounds, FramesPerRound);

            double alloc = 0;
            if (count == 200)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < AllocationFrames; i++) runtime.Step(1f / 60f);
                alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)AllocationFrames;
            }

            // The simulation alone: the same world stepped with nothing drawn.
            window.Detach();
            var sim = new List<double>();
            for (int i = 0; i < SimFrames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                runtime.Step(1f / 60f);
                sim.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            return (Benchmarks.Median(engine), Benchmarks.Median(raw), Benchmarks.Median(sim), alloc);
        }
        finally
        {
            window.Detach();
            window.SetTargetFps(60);
        }
    }

    private static void Build(GameRuntime runtime, Scene scene, int count)
    {
        var cameraObject = runtime.CreateObject("Main Camera", scene);
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 40, -95);
        cameraObject.Transform.LocalEulerAngles = new Vector3(22, 0, 0);
        cameraObject.AddComponent<Camera>().farClipPlane = 700;

        var sun = runtime.CreateObject("Sun", scene);
        sun.Transform.LocalEulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();

        var ground = runtime.CreateObject("Terrain", scene);
        var terrain = ground.AddComponent<TerrainMesh>();
        terrain.size = 220;
        terrain.resolution = 100;
        terrain.height = 8;
        terrain.noiseScale = 0.012f;
        ground.AddComponent<NavSurface>();

        // Animals are made out of sight and then put in place, so that each wakes up where it stands.
        var hold = runtime.CreateObject("Hold", scene);
        hold.SetActive(false);
        var random = runtime.Random;
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            float x = (i % side - (side - 1) / 2f) * 11f + random.Range(-2f, 2f);
            float z = (i / side - (side - 1) / 2f) * 11f + random.Range(-2f, 2f);
            var go = runtime.Instantiate("animals/" + Species[i % Species.Length], hold.Transform);
            if (go is null) continue;
            float lift = go.GetComponent<WanderFly>() is { } fly ? fly._isSwimming ? 6f : 12f : 0f;
            go.Transform.Position = new Vector3(x, terrain.SampleHeight(new Vector3(x, 0, z)) + lift, z);
            go.Transform.LocalEulerAngles = new Vector3(0, random.Range(0f, 360f), 0);
            if (go.GetComponent<WanderScript>() is { } animal) animal._probabilityIdle = 0;
            go.Transform.SetParent(null);
        }
    }

}
