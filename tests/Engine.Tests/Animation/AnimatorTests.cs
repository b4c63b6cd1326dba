/*
 * Checks how an Animator chooses its state from bool parameters, blends between states, fires
 * timed events and treats unknown parameters. Make builds one animal with the states Idle, Attack
 * and Walk and puts an EventLog on the same object, which writes down events and state changes in
 * the order they arrive. The tests change parameters, then run frames, since a change shows in the
 * current state only after a frame. Sixty frames make one second.
 */
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Xunit;

namespace Pelorin.Tests.Animation;

public class AnimatorTests
{
    private sealed class EventLog : Component, IAnimationEventReceiver, IAnimatorStateListener
    {
        public readonly List<string> Calls = new();
        public void OnAnimationEvent(AnimationEvent evt) => Calls.Add($"{evt.functionName}:{evt.intParameter}");
        public void OnStateEnter(Animator animator, AnimatorState state) => Calls.Add("enter " + state.name);
        public void OnStateExit(Animator animator, AnimatorState state) => Calls.Add("exit " + state.name);
    }

    private static Animator Make(GameRuntime rt, out EventLog log)
    {
        var go = rt.CreateObject("Animal");
        // The order of the states is their priority, so Attack comes before Walk. Idle has no
        // condition and serves as the default. Walk loops once a second with events at a quarter
        // and three quarters of the loop.
        var animator = new Animator
        {
            parameters =
            {
                new AnimatorParameter { name = "isWalking" },
                new AnimatorParameter { name = "isAttacking" },
                new AnimatorParameter { name = "speed", type = AnimatorParameterType.Float, defaultFloat = 1 },
            },
            states =
            {
                new AnimatorState { name = "Idle", pose = AnimationPose.Idle, cycle = 2 },
                new AnimatorState { name = "Attack", condition = "isAttacking", pose = AnimationPose.Attack },
                new AnimatorState
                {
                    name = "Walk", condition = "isWalking", pose = AnimationPose.Walk, cycle = 1, speedFromParameter = true,
                    events = { new AnimationEvent { time = 0.25f, functionName = "Step", intParameter = 2 },
                               new AnimationEvent { time = 0.75f, functionName = "Step", intParameter = 3 } },
                },
            },
            crossFade = 0.5f,
        };
        log = go.AddComponent<EventLog>();
        go.AddComponent(animator);
        return animator;
    }

    [Fact]
    public void The_first_true_bool_in_state_order_picks_the_state_and_none_gives_the_default()
    {
        using var rt = new GameRuntime();
        var a = Make(rt, out var log);
        rt.Frames(1);
        Assert.Equal("Idle", a.CurrentState!.name);

        // Both bools are true in the same frame, so only the order of the states can decide.
        a.SetBool("isWalking", true);
        a.SetBool("isAttacking", true);
        rt.Frames(1);
        Assert.Equal("Attack", a.CurrentState!.name); // listed before Walk

        a.SetBool("isAttacking", false);
        rt.Frames(1);
        Assert.Equal("Walk", a.CurrentState!.name);
        a.SetBool("isWalking", false);
        rt.Frames(1);
        Assert.Equal("Idle", a.CurrentState!.name);
        // Each change reports the exit before the enter, and the very first state has no exit
        // before it. Walk appears only once, after Attack is released, though its bool was already
        // true.
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Attack", "exit Attack", "enter Walk", "exit Walk", "enter Idle" },
            log.Calls.Where(c => c.StartsWith("enter") || c.StartsWith("exit")));
    }

    [Fact]
    public void A_change_of_state_blends_in_over_the_cross_fade()
    {
        using var rt = new GameRuntime();
        var a = Make(rt, out _);
        rt.Frames(1);
        a.SetBool("isWalking", true);
        rt.Frames(15); // a quarter second of half a second
        Assert.Equal("Idle", a.PreviousState!.name);
        // One frame is 1/30 of the fade, about 0.033, so the range allows the blend to be a frame
        // early or late around 0.5.
        Assert.InRange(a.Blend, 0.45f, 0.55f);
        // Now 31 frames have run, one more than the 30 of the fade, so the blend has reached
        // exactly 1 and the old state is let go.
        rt.Frames(16);
        Assert.Equal(1f, a.Blend);
        Assert.Null(a.PreviousState);
    }

    [Theory]
    [InlineData(1f, 1f, 4)]   // two events a loop, one loop a second, two seconds
    [InlineData(2f, 1f, 8)]   // "speed" 2 doubles the pace of a state that follows it
    [InlineData(1f, 0.5f, 2)] // the animator's own speed slows everything
    [InlineData(1f, 0f, 0)]   // speed 0 holds the pose: no events
    public void Events_fire_once_per_loop_at_the_pace_of_the_state(float speedParameter, float animatorSpeed, int expected)
    {
        using var rt = new GameRuntime();
        var a = Make(rt, out var log);
        a.SetBool("isWalking", true);
        a.SetFloat("speed", speedParameter);
        // This frame enters Walk before the animator's speed is changed; at speed 0 the case then
        // tests a walk already under way.
        rt.Frames(1);
        a.speed = animatorSpeed;
        // Drops what the entry frame logged, so that only the next 120 frames are counted.
        log.Calls.Clear();
        rt.Frames(120);
        // At normal pace 120 frames are two loops, 2 * 2 = 4 events. The first falls due after
        // about 15 frames, inside the 30-frame fade, so events must fire during a blend as well.
        Assert.Equal(expected, log.Calls.Count(c => c.StartsWith("Step")));
        if (expected > 0) Assert.Equal("Step:2", log.Calls.First(c => c.StartsWith("Step")));
    }

    [Fact]
    public void A_played_state_holds_until_a_bool_changes()
    {
        using var rt = new GameRuntime();
        var a = Make(rt, out _);
        rt.Frames(1);
        // isAttacking stays false, so choosing by the bools would give Idle; ten frames later
        // Attack must still be there.
        a.Play("Attack", 0, 0.3f);
        rt.Frames(10);
        Assert.Equal("Attack", a.CurrentState!.name);
        // Setting a bool ends the hold, and the choice goes back to the conditions.
        a.SetBool("isWalking", true);
        rt.Frames(1);
        Assert.Equal("Walk", a.CurrentState!.name);
    }

    [Fact]
    public void An_unknown_parameter_is_reported_once_and_reads_as_its_default()
    {
        using var rt = new GameRuntime();
        var a = Make(rt, out _);
        for (int i = 0; i < 5; i++) a.SetBool("isFlying", true);
        Assert.False(a.GetBool("isFlying"));
        // Counted after the five writes and the read, so neither repeated writes nor the read may
        // add a second warning.
        Assert.Equal(1, rt.Log.Warnings.Count(w => w.Message.Contains("'isFlying'")));
        // The hash overload must reach the same parameter as the name does.
        a.SetBool(Animator.StringToHash("isWalking"), true);
        Assert.True(a.GetBool("isWalking"));
    }
}
