using Pelorin.Engine;
using Pelorin.Engine.Raylib;

namespace Pelorin.AnimalIcons;

/// <summary>The animal cut out of a studio frame: a square of linear RGB and coverage, the animal centred in it.</summary>
public sealed class Cutout
{
    private Cutout(int side, float[] rgb, float[] alpha)
    {
        Side = side;
        Rgb = rgb;
        Alpha = alpha;
    }

    public int Side { get; }

    /// <summary>Three values a pixel, 0 to 1, top row first.</summary>
    public float[] Rgb { get; }

    /// <summary>1 where the animal is, 0 where the key was.</summary>
    public float[] Alpha { get; }

    public static bool IsKey((byte R, byte G, byte B) c, Color key) =>
        Math.Abs(c.R - key.R8) + Math.Abs(c.G - key.G8) + Math.Abs(c.B - key.B8) < 60;

    /// <summary>A square around <paramref name="box"/> with a margin, the animal in its middle.</summary>
    public static Cutout From(FramePixels frame, (int x0, int y0, int x1, int y1) box, Color key)
    {
        int w = box.x1 - box.x0, h = box.y1 - box.y0;
        int side = (int)(Math.Max(w, h) * 1.1f) + 2;
        int left = (box.x0 + box.x1) / 2 - side / 2, top = (box.y0 + box.y1) / 2 - side / 2;
        var rgb = new float[side * side * 3];
        var alpha = new float[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int fx = left + x, fy = top + y;
                if (fx < 0 || fy < 0 || fx >= frame.Width || fy >= frame.Height) continue;
                var c = frame[fx, fy];
                if (IsKey(c, key)) continue;
                int i = y * side + x;
                alpha[i] = 1;
                rgb[i * 3] = c.R / 255f;
                rgb[i * 3 + 1] = c.G / 255f;
                rgb[i * 3 + 2] = c.B / 255f;
            }
        return new Cutout(side, rgb, alpha);
    }

    /// <summary>Shrinks to <paramref name="size"/>: each output pixel averages the cut-out pixels under it.</summary>
    public (float[] rgb, float[] alpha) Shrink(int size, float inset)
    {
        var rgb = new float[size * size * 3];
        var alpha = new float[size * size];
        // The animal is drawn inside the picture less the inset on each side (room for its outline).
        float scale = Side / (size - 2 * inset);
        const int samples = 5;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = 0, r = 0, g = 0, b = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        int cx = (int)((x - inset + (sx + 0.5f) / samples) * scale);
                        int cy = (int)((y - inset + (sy + 0.5f) / samples) * scale);
                        if (cx < 0 || cy < 0 || cx >= Side || cy >= Side) continue;
                        int i = cy * Side + cx;
                        if (Alpha[i] <= 0) continue;
                        a += 1;
                        r += Rgb[i * 3];
                        g += Rgb[i * 3 + 1];
                        b += Rgb[i * 3 + 2];
                    }
                int o = y * size + x;
                alpha[o] = a / (samples * samples);
                if (a > 0)
                {
                    rgb[o * 3] = r / a;
                    rgb[o * 3 + 1] = g / a;
                    rgb[o * 3 + 2] = b / a;
                }
            }
        return (rgb, alpha);
    }
}
