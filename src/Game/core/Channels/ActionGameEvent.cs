namespace Pelorin.Core;

// Channels of the game's payload records, one class per record.

public sealed class ActionGameEvent : GameEventBase<Action> { }
