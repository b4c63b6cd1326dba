namespace Pelorin.Engine;

/// <summary>Receives the collision reports of the simulated <see cref="Rigidbody"/> on its object, after each physics step.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
}
