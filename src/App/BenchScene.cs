/*
 * Fills a scene with a camera, a light, a terrain and a grid of animals for timing frames.
 * Benchmarks.Objects registers Build as a scene loader on a runtime whose random source has a
 * fixed seed. The terrain comes before the animals because each one stands at a height sampled
 * from it.
 */
using Pelorin.Engine;

namespace Pelorin.App;

/// <summary>The benchmark's scene, built through the engine's API: a valley with a herd of blocky animals.</summary>
public static class BenchScene
{
    public static void Build(GameRuntime runtime, Scene scene, int animals)
    {
        var cameraObject = runtime.CreateObject("Main Camera", scene);
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 22, -62);
        cameraObject.Transform.LocalEulerAngles = new Vector3(18, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.farClipPlane = 600;

        var sun = runtime.CreateObject("Sun", scene);
        sun.Transform.LocalEulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();

        var ground = runtime.CreateObject("Terrain", scene);
        var terrain = ground.AddComponent<TerrainMesh>();
        terrain.size = 160;
        terrain.resolution = 100;
        terrain.height = 10;

        var random = runtime.Random;
        // Side of the smallest square grid that holds the herd: 200 animals give 15, filling rows
        // 0 to 13. Zero animals give 0, but then the loop that divides by it never runs.
        int side = (int)MathF.Ceiling(MathF.Sqrt(animals));
        for (int i = 0; i < animals; i++)
        {
            // With a side of 15, column 0 lands at -37.5 and column 14 at 32.5, before a shift of
            // up to 1. Reordering or adding random draws changes the herd that a seed produces.
            float x = (i % side - side / 2f) * 5f + random.Range(-1f, 1f);
            float z = (i / side - side / 2f) * 5f + random.Range(-1f, 1f);
            var go = runtime.CreateObject($"Animal {i}", scene);
            go.Transform.Position = new Vector3(x, terrain.SampleHeight(new Vector3(x, 0, z)), z);
            go.Transform.LocalEulerAngles = new Vector3(0, random.Range(0f, 360f), 0);
            var model = go.AddComponent<PrimitiveModel>();
            var coat = new Color(random.Range(0.3f, 1f), random.Range(0.3f, 1f), random.Range(0.2f, 0.8f));
            model.parts.Add(Part(PrimitiveShape.Box, new Vector3(1.4f, 1f, 2.2f), new Vector3(0, 1.3f, 0), coat));
            model.parts.Add(Part(PrimitiveShape.Sphere, new Vector3(0.9f, 0.9f, 1f), new Vector3(0, 2f, 1.3f), coat));
            foreach (var (lx, lz) in new[] { (0.5f, 0.8f), (-0.5f, 0.8f), (0.5f, -0.8f), (-0.5f, -0.8f) })
                model.parts.Add(Part(PrimitiveShape.Box, new Vector3(0.35f, 0.9f, 0.35f), new Vector3(lx, 0.45f, lz), coat * 0.8f));
        }
    }

    private static PrimitivePart Part(PrimitiveShape shape, Vector3 size, Vector3 offset, Color color) =>
        new() { shape = shape, size = size, offset = offset, color = color };
}
