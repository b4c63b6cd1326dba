namespace Pelorin;

public sealed class MessageGameEvent : GameEventBase<Message> { }
