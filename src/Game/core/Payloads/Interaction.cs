using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>An interaction, raised on "OnInteraction" and matched by name by the scenario scripts.</summary>
public sealed class Interaction
{
    /// <summary>Object of the interaction; none for named interactions.</summary>
    public GameObject? go;

    public string? name;

    /// <summary>Swipe direction for swipe actions, else zero.</summary>
    public Vector3 param1Vector3;
}
