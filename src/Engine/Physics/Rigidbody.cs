using Jitter2.Collision.Shapes;

namespace Pelorin.Engine;

/// <summary>
/// Marks its object's colliders (and its children's) as a moving, kinematic body: it goes where its
/// transform puts it (nothing is simulated) and, unlike a static collider, it meets triggers.
/// </summary>
public sealed class Rigidbody : Component
{
}
