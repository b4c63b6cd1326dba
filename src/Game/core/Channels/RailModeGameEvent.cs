namespace Pelorin;

public sealed class RailModeGameEvent : GameEventBase<RailMode> { }
