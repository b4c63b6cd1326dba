using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>The enabled trees and grass of a running game, in enable order.</summary>
public sealed class TerrainDetails
{
    private readonly List<TerrainDetail> _all = new();

    public ListView<TerrainDetail> All => new(_all);

    public static TerrainDetails Of(GameRuntime runtime) => runtime.State<TerrainDetails>();

    public void Add(TerrainDetail d) => _all.Add(d);
    public void Remove(TerrainDetail d) => _all.Remove(d);
}
