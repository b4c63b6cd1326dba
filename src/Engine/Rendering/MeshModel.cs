namespace Pelorin.Engine;

/// <summary>
/// A model drawn from its own triangle mesh (the pieces of a cut target, a finger's trail). Change the mesh in
/// place, then call <see cref="MarkChanged"/> so the renderer uploads it again.
/// </summary>
public sealed class MeshModel : Component
{
    [NotSerialized] public MeshData mesh = new();

    /// <summary>Drawn in its colours, without light.</summary>
    public bool unlit;

    /// <summary>Both faces of each triangle are drawn.</summary>
    public bool doubleSided;

    /// <summary>Drawn after everything else, over it (no depth test).</summary>
    public bool overlay;

    public Color tint = Color.White;

    /// <summary>Grows each time the mesh changes.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    protected internal override void OnEnable() => MeshSet.Of(Runtime).Models.Add(this);
    protected internal override void OnDisable() => MeshSet.Of(Runtime).Models.Remove(this);
}
