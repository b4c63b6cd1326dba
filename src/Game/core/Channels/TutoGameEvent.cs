namespace Pelorin;

public sealed class TutoGameEvent : GameEventBase<Tuto> { }
