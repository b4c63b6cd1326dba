using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// The run-time settings of a terrain: how far its grass and trees are drawn, whether grass shows, and the looks
/// of its trees, grass and ground. Authored values are what the scene says; <see cref="TerrainManager"/> is the
/// only part that changes them while the game runs, and puts them back when the terrain goes.
/// </summary>
public sealed class TerrainSettings : Component
{
    public bool drawGrass = true;
    public float grassDistance = 60f;
    public float treeDistance = 400f;
    public float billboardStart = 150f;

    /// <summary>The look of the trees, of the grass, and of the ground textures.</summary>
    public TerrainPrototypeGroup treePrototypes = new() { name = "default" };
    public TerrainPrototypeGroup grassPrototypes = new() { name = "default" };
    public TerrainPrototypeGroup splatPrototypes = new() { name = "default" };

    /// <summary>The ground's colour by height; empty takes the terrain mesh's own colours.</summary>
    public TerrainGradient? gradientTerrain;

    private TerrainMesh? _mesh;

    public TerrainMesh? Mesh => _mesh is { IsDestroyed: false } ? _mesh : _mesh = GetComponent<TerrainMesh>();

    protected override void Awake()
    {
        if (gradientTerrain is null && Mesh is { } m) gradientTerrain = new TerrainGradient { low = m.low, mid = m.mid, high = m.high };
    }

    /// <summary>Lays the gradient on the mesh (its drawing is rebuilt).</summary>
    public void ApplyGradient()
    {
        if (Mesh is not { } m || gradientTerrain is not { } g) return;
        m.low = g.low;
        m.mid = g.mid;
        m.high = g.high;
        m.MarkLookChanged();
    }
}
