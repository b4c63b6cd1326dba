using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Developer test component: logs every trigger and collision contact of its object, with the other object's name.</summary>
public sealed class TestCollider : Component, ITriggerHandler, ICollisionHandler
{
    protected override void Start() => Runtime.Log.Info("ok");

    public void OnTriggerEnter(Collider other) => Runtime.Log.Info("trigger " + other.GameObject.Name);

    public void OnTriggerStay(Collider other) => Runtime.Log.Info("triggerstay " + other.GameObject.Name);

    public void OnCollisionEnter(Collision collision) => Runtime.Log.Info("collision " + collision.collider.GameObject.Name);

    public void OnCollisionStay(Collision collision) => Runtime.Log.Info("collisionstay " + collision.collider.GameObject.Name);
}
