/*
 * Checks that SynchroOtherAnimatorOnUpdate copies a listed bool from its own animator to another
 * one at intervals of about a second, not on each frame.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public sealed class SynchroOtherAnimatorOnUpdateTests
{
    private static Valley Plain() => new(walkable: false);

    [Fact]
    public void Synchronised_animators_copy_their_bools_about_once_a_second()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var go = v.Runtime.CreateObject("Rider");
        var mine = (Animator)go.AddComponent(Valley.MakeAnimator());
        var other = (Animator)v.Runtime.CreateObject("Mount").AddComponent(Valley.MakeAnimator());
        var sync = go.AddComponent<SynchroOtherAnimatorOnUpdate>();
        sync._currentAnimator = mine;
        sync._otherAnimator = other;
        sync._parameterList = new[] { "isWalking" };
        v.Host.Step(1);
        // The bool changes after the first frame. Half a second later is too early for the copy,
        // and 1.1 seconds in total is past the interval.
        mine.SetBool("isWalking", true);
        v.Host.StepSeconds(0.5f);
        Assert.False(other.GetBool("isWalking"));
        v.Host.StepSeconds(0.6f);
        Assert.True(other.GetBool("isWalking"));
    }
}
