namespace Pelorin.Engine;

/// <summary>Puts its object on the ground of the first terrain when it starts (scenery placed by hand in content).</summary>
public sealed class StickToTerrain : Component
{
    /// <summary>Height above the ground.</summary>
    public float offset;

    protected internal override void Start()
    {
        var terrains = RenderSet.Of(Runtime).Terrains;
        if (terrains.Count == 0) return;
        var p = Transform.Position;
        Transform.Position = p with { Y = terrains[0].SampleHeight(p) + offset };
    }
}
