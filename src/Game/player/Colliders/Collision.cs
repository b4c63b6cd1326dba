using Pelorin.Engine;

namespace Pelorin;

/// <summary>One contact between the moving player's capsule and another collider, as each side hears it.</summary>
public readonly record struct Collision(GameObject gameObject, Collider collider, Vector3 point, Vector3 normal);
