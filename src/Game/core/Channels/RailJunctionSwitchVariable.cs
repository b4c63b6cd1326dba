using Pelorin.Engine;

namespace Pelorin;

public sealed class RailJunctionSwitchVariable : BaseVariable<RailJunctionSwitch?> { }
