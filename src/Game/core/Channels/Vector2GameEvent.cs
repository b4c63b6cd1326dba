using Pelorin.Engine;

namespace Pelorin;

public sealed class Vector2GameEvent : GameEventBase<Vector2> { }
