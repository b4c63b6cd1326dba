/*
 * Carries a 2D vector to listeners; GameEventRaiser sends its vectorValue here.
 */
namespace Pelorin.Core;

public sealed class Vector2GameEvent : GameEventBase<Vector2> { }
