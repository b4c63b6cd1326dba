/*
 * Lists the modes a Rigidbody can store; Discrete is zero, hence the default.
 */
namespace Pelorin.Engine;

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }
