using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin.World;

/// <summary>Effect objects of an animal (breath, splashes) switched by its animation events.</summary>
public sealed class AnimalEffects : Component, IAnimationEventReceiver
{
    public AnimalEffectsByEvent[] _effectEvents = Array.Empty<AnimalEffectsByEvent>();

    protected override void Start()
    {
        foreach (var row in _effectEvents) row.effectGO?.SetActive(row.isStartOnLoad);
    }

    void IAnimationEventReceiver.OnAnimationEvent(AnimationEvent evt)
    {
        if (evt.functionName == nameof(OnAnimationEffectEvent)) OnAnimationEffectEvent((AnimalEffectsEvent)evt.intParameter);
    }

    /// <summary>The first row of that event sets its object; the others are ignored.</summary>
    public void OnAnimationEffectEvent(AnimalEffectsEvent e)
    {
        foreach (var row in _effectEvents)
        {
            if (row.effectEvent != e) continue;
            row.effectGO?.SetActive(row.isStartOnEvent);
            return;
        }
    }
}
