using Raylib_cs;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// A terrain's height field as GPU meshes, coloured by height (low, mid, high). Built once per terrain
/// component; a side longer than one chunk is split so each mesh stays within 16-bit indices.
/// </summary>
internal sealed class TerrainMeshes : IDisposable
{
    private const int ChunkCells = 128;

    public TerrainMeshes(TerrainMesh terrain)
    {
        LookVersion = terrain.LookVersion;
        var field = terrain.Field;
        var chunks = new List<Mesh>();
        for (int z0 = 0; z0 < field.Resolution; z0 += ChunkCells)
            for (int x0 = 0; x0 < field.Resolution; x0 += ChunkCells)
                chunks.Add(BuildChunk(terrain, field, x0, z0, Math.Min(ChunkCells, field.Resolution - x0), Math.Min(ChunkCells, field.Resolution - z0)));
        Chunks = chunks.ToArray();
        TriangleCount = chunks.Sum(c => c.TriangleCount);
    }

    public Mesh[] Chunks { get; private set; }

    /// <summary>The terrain's colours this mesh was built with.</summary>
    public int LookVersion { get; }
    public int TriangleCount { get; }

    private static Mesh BuildChunk(TerrainMesh terrain, HeightField field, int x0, int z0, int cellsX, int cellsZ)
    {
        var b = new MeshBuilder();
        float cell = field.CellSize, half = field.Size / 2;
        var ids = new int[cellsX + 1, cellsZ + 1];
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                int gx = x0 + x, gz = z0 + z;
                float lx = -half + gx * cell, lz = -half + gz * cell;
                float h = field.At(gx, gz);
                ids[x, z] = b.Vertex(new Vector3(lx, h, lz), field.Normal(lx, lz), GroundColor(terrain, field, h));
            }
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                // The same diagonal as HeightField.Sample, so what is drawn is what the ground says.
                b.Triangle(ids[x, z], ids[x + 1, z], ids[x + 1, z + 1]);
                b.Triangle(ids[x, z], ids[x + 1, z + 1], ids[x, z + 1]);
            }
        return b.Upload();
    }

    /// <summary>Sand in the hollows, grass on most of the land, rock near the tops.</summary>
    private static Color GroundColor(TerrainMesh t, HeightField field, float h)
    {
        float k = MathEx.InverseLerp(field.NoiseMinHeight, field.NoiseMaxHeight, h);
        return k < 0.5f
            ? Color.Lerp(t.low, t.mid, Smooth(0.08f, 0.22f, k))
            : Color.Lerp(t.mid, t.high, Smooth(0.72f, 0.92f, k));
    }

    private static float Smooth(float from, float to, float v) => MathEx.SmoothStep01((v - from) / (to - from));

    public void Dispose()
    {
        foreach (var m in Chunks) Raylib_cs.Raylib.UnloadMesh(m);
        Chunks = Array.Empty<Mesh>();
    }
}
