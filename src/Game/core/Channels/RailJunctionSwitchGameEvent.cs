namespace Pelorin;

public sealed class RailJunctionSwitchGameEvent : GameEventBase<RailJunctionSwitch> { }
