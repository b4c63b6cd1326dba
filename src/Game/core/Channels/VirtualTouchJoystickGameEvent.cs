/*
 * Carries a VirtualTouchJoystick to listeners; GameEventRaiser has no case for it.
 */
namespace Pelorin.Core;

public sealed class VirtualTouchJoystickGameEvent : GameEventBase<VirtualTouchJoystick> { }
