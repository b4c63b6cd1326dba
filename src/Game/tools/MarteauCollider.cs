/*
 * Relays trigger contacts to the OnMarteauCollide channel, where MarteauController reads them and
 * turns an outgoing throw back towards the hand.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Tools;

/// <summary>On the hammer: tells what the thrown hammer touches, the whole animal when it is one.</summary>
public sealed class MarteauCollider : GameBehaviour, ITriggerHandler
{
    private GameObjectGameEvent? _OnMarteauCollide;
    private int _layerActionObjectCollider;

    protected override void Awake()
    {
        _OnMarteauCollide = GetChannel<GameObjectGameEvent>(ChannelNames.OnMarteauCollide);
        _layerActionObjectCollider = Runtime.Layers.NameToLayer("ActionObjectCollider");
    }

    public void OnTriggerEnter(Collider other)
    {
        // Without a WanderScript above it, or on another layer, the touched object itself is
        // raised, so ground or a tree ends the throw too.
        if (other.GameObject.Layer == _layerActionObjectCollider && other.GetComponentInParent<WanderScript>() is { } animal)
            _OnMarteauCollide?.Raise(animal.GameObject);
        else _OnMarteauCollide?.Raise(other.GameObject);
    }
}
