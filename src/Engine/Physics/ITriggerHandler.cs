namespace Pelorin.Engine;

/// <summary>Receives the trigger events of the colliders on its object.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
