namespace Pelorin.Core;

// Channels of plain values, one small class per payload.

public sealed class BoolGameEvent : GameEventBase<bool> { }
