namespace Pelorin.Engine;

/// <summary>The mesh models enabled now, in enable order, for the renderer.</summary>
public sealed class MeshSet
{
    public readonly List<MeshModel> Models = new();

    public static MeshSet Of(GameRuntime runtime) => runtime.State<MeshSet>();
}
