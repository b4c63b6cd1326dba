/*
 * Choices for a rigid body's interpolation; None is zero, so an unset field holds it.
 */
namespace Pelorin.Engine;

public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }
