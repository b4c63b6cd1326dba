/*
 * Carries a GestureProxy to listeners; GameEventRaiser cannot raise this kind.
 */
namespace Pelorin.Core;

public sealed class GestureGameEvent : GameEventBase<GestureProxy> { }
