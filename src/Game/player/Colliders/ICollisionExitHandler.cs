using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>Hears when a contact reported through <see cref="CollisionRelay"/> has ended.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
