using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// A tree or a tuft of grass of a terrain. The terrain's settings decide how far off it is drawn, whether grass
/// shows at all, and its colour (the light of the day and the season's look), through <see cref="TerrainManager"/>.
/// </summary>
public sealed class TerrainDetail : Component
{
    public TerrainDetailKind kind = TerrainDetailKind.Tree;

    private PrimitiveModel? _model;

    public PrimitiveModel? Model => _model is { IsDestroyed: false } ? _model : _model = GetComponent<PrimitiveModel>();

    protected override void OnEnable()
    {
        TerrainDetails.Of(Runtime).Add(this);
        if (TerrainManager.IsInstanceLive()) TerrainManager.Instance?.ApplyTo(this);
    }
    protected override void OnDisable() => TerrainDetails.Of(Runtime).Remove(this);
}
