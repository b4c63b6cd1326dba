using Pelorin.Engine;

namespace Pelorin.World;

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
