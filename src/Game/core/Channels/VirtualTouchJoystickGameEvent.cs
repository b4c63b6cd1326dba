namespace Pelorin;

public sealed class VirtualTouchJoystickGameEvent : GameEventBase<VirtualTouchJoystick> { }
