using Pelorin.Engine;

namespace Pelorin;

public sealed class VirtualTouchJoystickVariable : BaseVariable<VirtualTouchJoystick?> { }
