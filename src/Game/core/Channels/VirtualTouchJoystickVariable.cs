/*
 * Holds a shared VirtualTouchJoystick, or null when none is set.
 */
namespace Pelorin.Core;

public sealed class VirtualTouchJoystickVariable : BaseVariable<VirtualTouchJoystick?> { }
