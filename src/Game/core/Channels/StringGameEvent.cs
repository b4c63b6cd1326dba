using Pelorin.Engine;

namespace Pelorin;

public sealed class StringGameEvent : GameEventBase<string> { }
