namespace Pelorin.Engine.Animation;

/// <summary>Hears the animation events of the animator on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent evt);
}
