using Pelorin.Engine;

namespace Pelorin;

public sealed class FloatGameEvent : GameEventBase<float> { }
