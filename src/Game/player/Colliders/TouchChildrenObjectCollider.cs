using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A touchable part of a swing (the seat, the rope): a touch on it counts as a touch on the swing.</summary>
public sealed class TouchChildrenObjectCollider : GameBehaviour
{
    public SwingableObjectCollider? parentObjectCollider;
    private SODatabase? _SODB;
    private GestureGameEvent? _OnTouchStart;

    protected override void Awake()
    {
        int layer = Runtime.Layers.NameToLayer(HightLightCollider.TouchLayer);
        if (layer >= 0) GameObject.Layer = layer;
        _SODB = ChannelDatabase;
        _OnTouchStart = GetChannel<GestureGameEvent>(ChannelNames.OnTouchStart);
        parentObjectCollider = GameObject.Transform.Parent?.GameObject.GetComponentInParent<SwingableObjectCollider>();
    }

    protected override void OnEnabled() => Listen(_OnTouchStart, OnTouchStart);

    private void OnTouchStart(GestureProxy g)
    {
        if (g.pickedObject != GameObject || parentObjectCollider is not { IsDestroyed: false } parent) return;
        // The swing hears a copy naming itself; the other listeners keep the gesture as the finger gave it.
        var forwarded = new GestureProxy
        {
            fingerIndex = g.fingerIndex, position = g.position, pickedObject = parent.GameObject, pickedUIObject = g.pickedUIObject,
            angles = g.angles, direction = g.direction, length = g.length, type = g.type, delta = g.delta,
        };
        parent.OnTouchStart(forwarded);
    }
}
