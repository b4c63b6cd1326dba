namespace Pelorin.Engine;

/// <summary>A terrain drawn from a height function over a square centred on its object.</summary>
public sealed class TerrainMesh : Component
{
    public float size = 200f;

    /// <summary>Cells along a side; the mesh has 2 * resolution² triangles.</summary>
    public int resolution = 100;
    public float height = 12f;
    public float noiseScale = 0.02f;
    public int octaves = 4;
    public int seed = 7;

    /// <summary>Ground colours from low to high.</summary>
    public Color low = new(0.87f, 0.80f, 0.55f);
    public Color mid = new(0.36f, 0.70f, 0.30f);
    public Color high = new(0.55f, 0.50f, 0.45f);

    /// <summary>Hollows and hills laid over the rolling ground (lakes, bays, river beds).</summary>
    public List<TerrainShape> shapes = new();

    private HeightField? _field;

    public HeightField Field => _field ??= new HeightField(size, resolution, height, noiseScale, octaves, seed, shapes);

    /// <summary>Bumped when the ground's colours change, so the drawing rebuilds its mesh.</summary>
    public int LookVersion { get; private set; }

    /// <summary>Call after changing <see cref="low"/>, <see cref="mid"/> or <see cref="high"/> at run time.</summary>
    public void MarkLookChanged() => LookVersion++;

    /// <summary>Ground height in world space under a world point.</summary>
    public float SampleHeight(Vector3 world)
    {
        var local = world - Transform.Position;
        return Transform.Position.Y + Field.Sample(local.X, local.Z);
    }

    protected internal override void OnEnable() => RenderSet.Of(Runtime).Terrains.Add(this);
    protected internal override void OnDisable() => RenderSet.Of(Runtime).Terrains.Remove(this);
}
