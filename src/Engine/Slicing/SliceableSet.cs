namespace Pelorin.Engine;

/// <summary>The sliceable objects enabled now, which a stroke's ray is tested against.</summary>
public sealed class SliceableSet
{
    public readonly List<Sliceable> Items = new();

    public static SliceableSet Of(GameRuntime runtime) => runtime.State<SliceableSet>();
}
