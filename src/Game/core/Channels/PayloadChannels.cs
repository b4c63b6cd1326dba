using Pelorin.Engine;

namespace Pelorin;

// Channels of plain values, one small class per payload.

public sealed class BoolGameEvent : GameEventBase<bool> { }

public sealed class IntGameEvent : GameEventBase<int> { }

public sealed class FloatGameEvent : GameEventBase<float> { }

public sealed class StringGameEvent : GameEventBase<string> { }

public sealed class Vector2GameEvent : GameEventBase<Vector2> { }

/// <summary>Carries a scene object, or nothing (null is a meaningful payload: "OnTogglePlayerController").</summary>
public sealed class GameObjectGameEvent : GameEventBase<GameObject?> { }

/// <summary>Carries any object; the listener converts it ("OnChangeBtVCamTrackerOnOffById").</summary>
public sealed class ObjectGameEvent : GameEventBase<object?> { }
