namespace Pelorin;

public sealed class GestureGameEvent : GameEventBase<GestureProxy> { }
