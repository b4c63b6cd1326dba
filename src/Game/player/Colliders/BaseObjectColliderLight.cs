using Pelorin.Engine;

namespace Pelorin;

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
            foreach (var c in GameObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.GameObject.Layer = layer;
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
