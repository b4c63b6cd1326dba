using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// A rail junction addressed by <see cref="RailJunctionSwitch"/>. Only the type exists so far; its bridges and
/// its answer to "OnToggleRailJunctionSwitchOnOff" come with the rail system.
/// </summary>
public sealed class SplineSwitch : Component
{
}
