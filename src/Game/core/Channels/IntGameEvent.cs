using Pelorin.Engine;

namespace Pelorin;

public sealed class IntGameEvent : GameEventBase<int> { }
