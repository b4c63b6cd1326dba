using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin.World;

/// <summary>Copies a bool to another animator when an animation says so: the event's text names the
/// parameter, its number the value (non-zero is true).</summary>
public sealed class AnimationEventForSynchroAnimator : Component, IAnimationEventReceiver
{
    public Animator? _animator;

    void IAnimationEventReceiver.OnAnimationEvent(AnimationEvent evt)
    {
        if (evt.functionName == nameof(OnAnimationEvent)) OnAnimationEvent(evt);
    }

    public void OnAnimationEvent(AnimationEvent evt)
    {
        // Events that name no parameter are other receivers' (a sound's number, say).
        if (_animator is null || evt.stringParameter.Length == 0) return;
        _animator.SetBool(evt.stringParameter, evt.intParameter != 0);
    }
}
