using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin;

public enum AnimalEffectsEvent { None = 0, Effect1 = 1, Effect1Stop = 2, Effect2 = 3, Effect2Stop = 4 }

/// <summary>An effect object an animation event switches on or off.</summary>
[Serializable]
public sealed class AnimalEffectsByEvent
{
    public AnimalEffectsEvent effectEvent;
    public GameObject? effectGO;

    /// <summary>The object's active state after the event, and at start.</summary>
    public bool isStartOnEvent;
    public bool isStartOnLoad;
}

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
