/*
 * Carries a Message to listeners, raised from code and not by GameEventRaiser.
 */
namespace Pelorin.Core;

public sealed class MessageGameEvent : GameEventBase<Message> { }
