namespace Pelorin.Engine.Animation;

/// <summary>Told when the animator on its object enters or leaves a state.</summary>
public interface IAnimatorStateListener
{
    void OnStateEnter(Animator animator, AnimatorState state);
    void OnStateExit(Animator animator, AnimatorState state);
}
