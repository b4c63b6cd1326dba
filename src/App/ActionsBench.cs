/*
 * Measures a mesh cut against an ordinary frame inside one runtime. Frames of the loaded scene are
 * timed first, with the window attached and the frame cap off; then each round instantiates a
 * fresh animal, slices it once under a stopwatch, destroys the parts and steps on. The medians of
 * both lists give the two times and their ratio, and the finally block detaches the window before
 * the runtime is disposed.
 */
using System.Diagnostics;
using Pelorin.Engine;
using Pelorin.Engine.Content;

namespace Pelorin.App;

/// <summary>
/// One cut of a species-sized model (the triceratops, turned into its mesh beforehand) against the median drawn
/// frame of the zone animal game, in the same run: a cut should never cost more than a frame.
/// </summary>
public static class ActionsBench
{
    private const int WarmupFrames = 120, MeasuredFrames = 300, Cuts = 21;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder");
        using var runtime = new GameRuntime(new SeededRandom(14));
        runtime.PersistentDataPath = Path.Combine(Path.GetTempPath(), "pelorin-bench-actions-" + Guid.NewGuid().ToString("N"));
        var content = new ContentDatabase(root, GameContent.Types());
        content.AttachTo(runtime);
        GameContent.Configure(runtime);
        runtime.Scenes.LoadNow("ZoneAnimals");
        var window = context.Window;
        window.SetTargetFps(0);
        window.Attach(runtime);
        try
        {
            for (int i = 0; i < WarmupFrames; i++) runtime.Step(1f / 60f);
            var frames = Benchmarks.TimeFrames(runtime, MeasuredFrames);

            var cuts = new List<double>(Cuts);
            int triangles = 0;
            for (int i = 0; i < Cuts; i++)
            {
                runtime.MakeCurrent();
                var animal = runtime.Instantiate("animals/Dino_Triceratops", null) ?? throw new InvalidOperationException("no triceratops to cut");
                animal.Transform.Position = new Vector3(0, 0, 8);
                var sliceable = animal.AddComponent<Sliceable>();
                triangles = sliceable.Mesh.TriangleCount;
                // The cutting plane is given in world space, as a unit normal and its dot product
                // with a point on the plane, so the centroid is first moved out of mesh space; a
                // plane through it runs through the body. The normal comes out near (0.94, 0.28,
                // 0.19).
                var centre = animal.Transform.TransformPoint(sliceable.Mesh.Centroid());
                var normal = Vector3.Normalize(new Vector3(1, 0.3f, 0.2f));
                long t0 = Stopwatch.GetTimestamp();
                var parts = sliceable.Slice(normal, Vector3.Dot(normal, centre));
                cuts.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (parts is null) throw new InvalidOperationException("the cut missed the triceratops");
                foreach (var p in parts) GameObject.Destroy(p);
                runtime.Step(1f / 60f);
            }
            // A lighter model would make the cut look cheap, so too small a mesh fails the run
            // instead of giving figures.
            if (triangles < 500) throw new InvalidOperationException($"the triceratops has only {triangles} triangles");
            double cut = Benchmarks.Median(cuts), frame = Benchmarks.Median(frames);
            return new[]
            {
                new BenchFigure("action.slice.ms", cut, "ms"),
                new BenchFigure("frame.zones.ms", frame, "ms"),
                new BenchFigure("action.slice.ratio", cut / frame, "x"),
            };
        }
        finally
        {
            window.Detach();
            window.SetTargetFps(60);
            // DirectoryNotFoundException is an IOException, so a run whose folder was never
            // created ends quietly too.
            try { Directory.Delete(runtime.PersistentDataPath, recursive: true); }
            catch (IOException) { }
        }
    }
}
