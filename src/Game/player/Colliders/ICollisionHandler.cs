namespace Pelorin;

/// <summary>Hears the contacts of the player's capsule with its object's colliders (see <see cref="CollisionRelay"/>).</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
