using Pelorin.Engine.Raylib;

namespace Pelorin.AnimalIcons;

/// <summary>
/// The looks of the pictures. The full and small pictures are the animal in its own colours with a white sticker
/// outline and a thin dark rim, so that it reads on any card at any size. The scan picture is the animal's shape
/// in the scanner's blues, its lines and shading faint, with a bright cyan outline: the animal to discover.
/// </summary>
public static class IconLooks
{
    public static FramePixels Full(Cutout cutout, int size)
    {
        float outline = MathF.Max(2f, size * 0.022f);
        var (rgb, alpha) = cutout.Shrink(size, outline + 2);
        var ring = Dilate(alpha, size, outline);
        var rim = Dilate(alpha, size, outline + 1.3f);
        var px = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            // Back to front: the dark rim, the white outline, the animal.
            var (r, g, b, a) = (0.22f, 0.18f, 0.3f, rim[i] * 0.7f);
            (r, g, b, a) = Over((1f, 1f, 1f, ring[i]), (r, g, b, a));
            (r, g, b, a) = Over((rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2], alpha[i]), (r, g, b, a));
            Store(px, i, r, g, b, a);
        }
        return new FramePixels(size, size, px);
    }

    public static FramePixels Scan(Cutout cutout, int size)
    {
        float outline = MathF.Max(2f, size * 0.02f);
        var (rgb, alpha) = cutout.Shrink(size, outline + 2);
        var ring = Dilate(alpha, size, outline);
        var glow = Dilate(alpha, size, outline + 2.5f);
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = y * size + x;
                float luma = 0.3f * rgb[i * 3] + 0.59f * rgb[i * 3 + 1] + 0.11f * rgb[i * 3 + 2];
                float t = y / (float)(size - 1);
                float shade = 0.78f + 0.3f * luma + ((y / Math.Max(2, size / 48)) % 2 == 0 ? 0.06f : 0f);
                var body = ((0.2f + 0.05f * t) * shade, (0.42f - 0.15f * t) * shade, (0.85f - 0.25f * t) * shade, alpha[i]);
                var (r, g, b, a) = (0.45f, 0.95f, 1f, glow[i] * 0.35f);
                (r, g, b, a) = Over((0.55f, 0.97f, 1f, ring[i]), (r, g, b, a));
                (r, g, b, a) = Over(body, (r, g, b, a));
                Store(px, i, r, g, b, a);
            }
        return new FramePixels(size, size, px);
    }

    /// <summary>The coverage grown by <paramref name="radius"/> pixels, with a soft edge.</summary>
    private static float[] Dilate(float[] alpha, int size, float radius)
    {
        var grown = new float[alpha.Length];
        int reach = (int)MathF.Ceiling(radius);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float best = 0;
                for (int dy = -reach; dy <= reach && best < 1; dy++)
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int sx = x + dx, sy = y + dy;
                        if (sx < 0 || sy < 0 || sx >= size || sy >= size) continue;
                        float edge = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                        best = MathF.Max(best, alpha[sy * size + sx] * edge);
                    }
                grown[y * size + x] = best;
            }
        return grown;
    }

    private static (float, float, float, float) Over((float r, float g, float b, float a) top, (float r, float g, float b, float a) under)
    {
        float a = top.a + under.a * (1 - top.a);
        if (a <= 0) return (0, 0, 0, 0);
        float Mix(float t, float u) => (t * top.a + u * under.a * (1 - top.a)) / a;
        return (Mix(top.r, under.r), Mix(top.g, under.g), Mix(top.b, under.b), a);
    }

    private static void Store(byte[] px, int i, float r, float g, float b, float a)
    {
        static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
        px[i * 4] = B(r);
        px[i * 4 + 1] = B(g);
        px[i * 4 + 2] = B(b);
        px[i * 4 + 3] = B(a);
    }
}
