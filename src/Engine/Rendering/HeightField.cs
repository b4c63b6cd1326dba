namespace Pelorin.Engine;

/// <summary>
/// A square grid of heights made from smooth value noise, centred on the origin. The same heights serve
/// drawing, the ground under the player and navigation.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    public HeightField(float size, int resolution, float height, float noiseScale, int octaves, int seed,
        IReadOnlyList<TerrainShape>? shapes = null)
    {
        Size = size;
        Resolution = Math.Max(1, resolution);
        int n = Resolution + 1;
        _heights = new float[n * n];
        float cell = size / Resolution;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float wx = -size / 2 + x * cell, wz = -size / 2 + z * cell;
                _heights[z * n + x] = height * Fbm(wx * noiseScale, wz * noiseScale, octaves, seed);
            }
        NoiseMinHeight = _heights.Min();
        NoiseMaxHeight = _heights.Max();
        if (shapes is { Count: > 0 })
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                {
                    float wx = -size / 2 + x * cell, wz = -size / 2 + z * cell;
                    foreach (var s in shapes) _heights[z * n + x] -= s.depth * s.Weight(wx, wz);
                }
        MinHeight = _heights.Min();
        MaxHeight = _heights.Max();
    }

    /// <summary>Lowest and highest heights of the rolling ground alone, before hollows and hills: the ground's
    /// colours are spread over these, so a deep bay does not turn the whole land to rock.</summary>
    public float NoiseMinHeight { get; }
    public float NoiseMaxHeight { get; }

    public float Size { get; }
    public int Resolution { get; }
    public float MinHeight { get; }
    public float MaxHeight { get; }
    public float CellSize => Size / Resolution;

    /// <summary>Height at grid vertex (x, z), each in 0..Resolution.</summary>
    public float At(int x, int z)
    {
        int n = Resolution + 1;
        x = Math.Clamp(x, 0, Resolution);
        z = Math.Clamp(z, 0, Resolution);
        return _heights[z * n + x];
    }

    /// <summary>Height at a local point, interpolated over the triangle that holds it; clamped at the edges.</summary>
    public float Sample(float localX, float localZ)
    {
        float gx = (localX + Size / 2) / CellSize, gz = (localZ + Size / 2) / CellSize;
        gx = Math.Clamp(gx, 0, Resolution);
        gz = Math.Clamp(gz, 0, Resolution);
        int x0 = Math.Min((int)gx, Resolution - 1), z0 = Math.Min((int)gz, Resolution - 1);
        float fx = gx - x0, fz = gz - z0;
        float h00 = At(x0, z0), h10 = At(x0 + 1, z0), h01 = At(x0, z0 + 1), h11 = At(x0 + 1, z0 + 1);
        // Same diagonal as the drawn mesh: (x0,z0)-(x1,z1).
        return fx >= fz
            ? h00 + (h10 - h00) * fx + (h11 - h10) * fz
            : h00 + (h01 - h00) * fz + (h11 - h01) * fx;
    }

    /// <summary>The surface normal at a local point.</summary>
    public Vector3 Normal(float localX, float localZ)
    {
        float e = CellSize;
        float hl = Sample(localX - e, localZ), hr = Sample(localX + e, localZ);
        float hd = Sample(localX, localZ - e), hu = Sample(localX, localZ + e);
        return Vector3.Normalize(new Vector3(hl - hr, 2 * e, hd - hu));
    }

    private static float Fbm(float x, float z, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, freq = 1, norm = 0;
        for (int i = 0; i < Math.Max(1, octaves); i++)
        {
            sum += amp * ValueNoise(x * freq, z * freq, seed + i * 101);
            norm += amp;
            amp *= 0.5f;
            freq *= 2;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float z, int seed)
    {
        int xi = (int)MathF.Floor(x), zi = (int)MathF.Floor(z);
        float fx = x - xi, fz = z - zi;
        float u = fx * fx * (3 - 2 * fx), v = fz * fz * (3 - 2 * fz);
        float a = Hash(xi, zi, seed), b = Hash(xi + 1, zi, seed), c = Hash(xi, zi + 1, seed), d = Hash(xi + 1, zi + 1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    private static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
