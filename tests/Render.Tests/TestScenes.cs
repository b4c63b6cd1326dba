using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;

namespace Pelorin.Tests;

/// <summary>Small scenes built in code, and what the tests measure on the pixels they draw to.</summary>
public static class TestScenes
{
    public static readonly Color Black = new(0, 0, 0);

    public static Camera Camera(GameRuntime rt, Vector3 position, Vector3 euler, float fov = 60)
    {
        var go = rt.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = position;
        go.Transform.LocalEulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = fov;
        camera.clear = CameraClear.SolidColor;
        camera.backgroundColor = Black;
        return camera;
    }

    public static PrimitiveModel Model(GameRuntime rt, Vector3 position, PrimitiveShape shape, Color color, bool unlit, Vector3? size = null)
    {
        var go = rt.CreateObject(shape.ToString());
        go.Transform.Position = position;
        var model = go.AddComponent<PrimitiveModel>();
        model.parts.Add(new PrimitivePart { shape = shape, color = color, unlit = unlit, size = size ?? Vector3.One });
        return model;
    }

    public static Light Sun(GameRuntime rt, Vector3 direction, Color? ambient = null)
    {
        var go = rt.CreateObject("Sun");
        go.Transform.Rotation = Transform.LookRotation(direction, MathF.Abs(direction.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        var light = go.AddComponent<Light>();
        light.color = Color.White;
        light.intensity = 1;
        light.ambient = ambient ?? new Color(0.1f, 0.1f, 0.1f);
        return light;
    }

    /// <summary>A headless host over the game's real content, for scenes drawn by the test's own window; launched
    /// on <paramref name="dataDir"/> when one is given.</summary>
    public static HeadlessHost GameHost(string? dataDir = null) => new(new HeadlessOptions
    {
        ContentRoot = RaylibFixture.ContentRoot,
        Assemblies = new[] { typeof(GameContent).Assembly },
        Configure = GameContent.Configure,
        Launch = dataDir is null ? null : new LaunchOptions { DataDir = dataDir },
    });

    /// <summary>A red frame drawn first with a red screen in front of the view, then the same view twice without it:
    /// what the first of those shows where something of the frame before would show through, and the next one.</summary>
    public static (FramePixels after, FramePixels again) AfterARedFrame(RaylibWindow w, GameRuntime rt, int width, int height)
    {
        var screen = Model(rt, new Vector3(0, 0, 1), PrimitiveShape.Box, Color.FromBytes(255, 0, 0), unlit: true, size: new Vector3(10, 10, 0.1f));
        w.Renderer.RenderToPixels(rt, width, height);
        screen.GameObject.SetActive(false);
        var first = w.Renderer.RenderToPixels(rt, width, height);
        var copy = new FramePixels(first.Width, first.Height, (byte[])first.Rgba.Clone());
        return (copy, w.Renderer.RenderToPixels(rt, width, height));
    }

    /// <summary>The share of pixels whose colours differ by more than a small tolerance.</summary>
    public static double Differing(FramePixels a, FramePixels b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24) n++;
            }
        return n / (double)(a.Width * a.Height);
    }

    public static int Count(FramePixels f, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
            {
                var (r, g, b) = f[x, y];
                if (match(r, g, b)) n++;
            }
        return n;
    }

    public static int CountExact(FramePixels f, Color c) => Count(f, (r, g, b) => r == c.R8 && g == c.G8 && b == c.B8);

    /// <summary>Mean position (x from the left, y from the top) of the pixels that match.</summary>
    public static Vector2 Centroid(FramePixels f, Func<byte, byte, byte, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
            {
                var (r, g, b) = f[x, y];
                if (!match(r, g, b)) continue;
                sx += x;
                sy += y;
                n++;
            }
        if (n == 0) throw new InvalidOperationException("no pixel matched");
        return new Vector2((float)(sx / n), (float)(sy / n));
    }

    /// <summary>Distinct colours, and the share of the most common one.</summary>
    public static (int Distinct, double TopShare) Variety(byte[] rgba, int channels)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i + 2 < rgba.Length; i += channels)
        {
            int key = (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int total = rgba.Length / channels;
        return (counts.Count, counts.Values.Max() / (double)total);
    }
}
