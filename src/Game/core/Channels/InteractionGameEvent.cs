namespace Pelorin;

public sealed class InteractionGameEvent : GameEventBase<Interaction> { }
