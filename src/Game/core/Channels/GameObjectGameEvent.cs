using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Carries a scene object, or nothing (null is a meaningful payload: "OnTogglePlayerController").</summary>
public sealed class GameObjectGameEvent : GameEventBase<GameObject?> { }
