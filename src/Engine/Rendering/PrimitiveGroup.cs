namespace Pelorin.Engine;

/// <summary>A group of parts that moves together about a pivot (a leg about its hip, the head about the neck),
/// carried by its parent group.</summary>
[Serializable]
public sealed class PrimitiveGroup
{
    public string name = "";

    /// <summary>The group this one hangs from; empty for the model itself.</summary>
    public string parent = "";

    /// <summary>The joint, in the model's frame.</summary>
    public Vector3 pivot;
}
