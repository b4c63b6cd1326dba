/*
 * Checks that RandomAnimationBehavior draws a variant when the animator enters the named state.
 * The tests drive entry and exit through the isEating flag, stepping the host after a change so
 * the animator can react. The drawn number is read either from the animator's Random parameter or
 * from an IRandomizer on the same object; with neither, nothing may be logged as a warning.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public sealed class RandomAnimationBehaviorTests
{
    private static Valley Plain() => new(walkable: false);

    /// <summary>
    /// Records the calls it receives instead of acting on them, so the test can count draws and
    /// resets.
    /// </summary>
    private sealed class Randomizer : Component, IRandomizer
    {
        public readonly List<(int value, int priority)> Got = new();
        public int Resets;
        public void SetRandom(int value, int priority) => Got.Add((value, priority));
        public void ResetRandomPriority(int priority) => Resets++;
    }

    [Fact]
    public void A_random_variant_is_drawn_each_time_its_state_is_entered()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var go = v.Runtime.CreateObject("Raptor");
        var animator = Valley.MakeAnimator();
        animator.parameters.Add(new AnimatorParameter { name = "Random", type = AnimatorParameterType.Int });
        go.AddComponent(animator);
        var b = go.AddComponent<RandomAnimationBehavior>();
        b.stateName = "Eat";
        b.Range = 4;
        v.Host.Step(1);
        var seen = new HashSet<int>();
        // Clearing the flag and stepping makes the next pass enter the state anew. With even
        // draws, 40 passes miss a given value with chance 0.75^40, about 1 in 100,000.
        for (int i = 0; i < 40; i++)
        {
            animator.SetBool("isEating", true);
            v.Host.Step(1);
            seen.Add(animator.GetInteger("Random"));
            animator.SetBool("isEating", false);
            v.Host.Step(1);
        }
        // Range is inclusive and starts at 1: a 0 or a 5 in the set would fail as surely as a
        // missing value.
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Order());

        var withRandomizer = v.Runtime.CreateObject("Raptor 2");
        var r = withRandomizer.AddComponent<Randomizer>();
        var a2 = (Animator)withRandomizer.AddComponent(Valley.MakeAnimator());
        withRandomizer.AddComponent<RandomAnimationBehavior>().stateName = "Eat";
        a2.SetBool("isEating", true);
        // The state is held for two steps, yet one draw is expected below: the draw belongs to
        // entering, not to every step spent inside.
        v.Host.Step(2);
        a2.SetBool("isEating", false);
        v.Host.Step(2);
        Assert.Single(r.Got);
        Assert.Equal(1, r.Resets);
    }

    [Fact]
    public void A_random_variant_without_a_Random_parameter_or_randomizer_does_nothing()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var go = v.Runtime.CreateObject("Raptor");
        var animator = (Animator)go.AddComponent(Valley.MakeAnimator());
        go.AddComponent<RandomAnimationBehavior>().stateName = "Eat";
        animator.SetBool("isEating", true);
        v.Host.Step(3);
        Assert.Empty(v.Host.Log.Warnings);
    }
}
