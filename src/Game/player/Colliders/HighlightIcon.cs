using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>Marks the bobbing marker a highlight shows over an object at hand.</summary>
public sealed class HighlightIcon : Component
{
}
