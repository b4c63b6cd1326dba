using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>Marks the outline shell that a highlight adds under a model, so it is not taken for the model itself.</summary>
public sealed class HighlightHull : Component
{
    public PrimitiveModel? source;
}
