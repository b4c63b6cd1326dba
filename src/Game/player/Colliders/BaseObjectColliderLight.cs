using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>The light base of touchable objects whose touch handling is their own (animals, vehicles):
/// the touch layer and the two switches.</summary>
public class BaseObjectColliderLight : HightLightCollider
{
    protected SODatabase? _SODB;
    protected BoolGameEvent? _OnChangeActionCollidersOnOff, _OnDisplayInterfacePhotoOnOff;

    protected override void Awake()
    {
        base.Awake();
        int layer = Runtime.Layers.NameToLayer(TouchLayer);
        if (layer >= 0)
            foreach (var c in GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                // The rider's own sensor in a vehicle is the player, not a touch surface: on the touch layer it
                // would pass through the walls it must meet, since that layer ignores them.
                if (c.GameObject != GameObject && (c.GameObject.CompareTag("Player") || c.GameObject.CompareTag("PlayerCollider"))) continue;
                c.GameObject.Layer = layer;
            }
        _SODB = ChannelDatabase;
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
    }

    protected override void OnEnabled()
    {
        Listen(_OnChangeActionCollidersOnOff, OnChangeActionCollidersOnOff);
        Listen(_OnDisplayInterfacePhotoOnOff, OnDisplayInterfacePhotoOnOff);
    }

    protected override void OnDisabled()
    {
        if (_effect is not null) _effect.highlighted = false;
    }
}
