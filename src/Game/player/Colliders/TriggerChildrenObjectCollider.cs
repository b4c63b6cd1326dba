using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A trigger inside an object collider that passes what enters, stays in and leaves it to that collider.</summary>
public sealed class TriggerChildrenObjectCollider : Component, ITriggerHandler
{
    public BaseObjectCollider? parentObjectCollider;

    protected override void Awake()
    {
        int layer = Runtime.Layers.NameToLayer("Ignore Raycast");
        if (layer >= 0) GameObject.Layer = layer;
        parentObjectCollider = GameObject.Transform.Parent?.GameObject.GetComponentInParent<BaseObjectCollider>();
    }

    public void OnTriggerEnter(Collider other) => parentObjectCollider?.OnChildTriggerEnter(other);

    public void OnTriggerExit(Collider other) => parentObjectCollider?.OnChildTriggerExit(other);

    public void OnTriggerStay(Collider other) => parentObjectCollider?.OnChildTriggerStay(other);
}
