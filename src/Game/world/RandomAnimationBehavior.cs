using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin.World;

/// <summary>
/// Draws a random variant each time the animator enters the state named <see cref="stateName"/>: the object's
/// randomizer gets it when there is one, else the integer parameter "Random" (when the animator has one).
/// </summary>
public sealed class RandomAnimationBehavior : Component, IAnimatorStateListener
{
    public const string RandomParameter = "Random";

    /// <summary>The animator state this behaviour belongs to.</summary>
    public string stateName = "";
    public int Range = 15;
    public int Priority;

    private IRandomizer? randomizer;
    private IRandomSource? _dice;
    private bool checkfirstTime;
    private bool HasRandomParam;

    // Its own dice, made when the animal wakes where it stands: where an animal looks never changes what else the
    // game draws (where the animals wander), and two of a herd look their own ways.
    protected override void Awake()
    {
        var p = Transform.Position;
        _dice = new SeededRandom((Animator.StringToHash(Name) ^ (int)(p.X * 10) ^ (int)(p.Z * 1000)) & 0x7FFFFFFF);
    }

    public void OnStateEnter(Animator animator, AnimatorState state)
    {
        if (state.name != stateName) return;
        if (!checkfirstTime)
        {
            checkfirstTime = true;
            foreach (var c in GameObject.Components)
                if (c is IRandomizer r) { randomizer = r; break; }
            HasRandomParam = animator.ParameterIndex(RandomParameter) is var i and >= 0
                             && animator.parameters[i].type == AnimatorParameterType.Int;
        }
        int value = (_dice ?? Runtime.Random).Range(1, Range + 1);
        if (randomizer is not null) randomizer.SetRandom(value, Priority);
        else if (HasRandomParam) animator.SetInteger(RandomParameter, value);
    }

    public void OnStateExit(Animator animator, AnimatorState state)
    {
        if (state.name == stateName) randomizer?.ResetRandomPriority(Priority);
    }
}
