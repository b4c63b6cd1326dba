/*
 * Checks how coroutines start, wait, resume and stop as a GameRuntime steps its frames. Marks
 * writes a number after each wait it gets past, so the length of the list tells how far a task has
 * come. A test starts a task on a Host component, steps frames and compares the list. The names in
 * Stops drive two theories, one for not resuming and one for running finally blocks.
 */
using System.Collections;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core;

public class TaskTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// The test sets IsDone itself and so decides in which frame the wait ends.
    /// </summary>
    private sealed class FakeOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// The caller owns the runtime. A deconstructed tuple can't be declared with using, so each
    /// test hands rt to a second variable that disposes it.
    /// </summary>
    private static (GameRuntime rt, Host host) Make()
    {
        var rt = new GameRuntime();
        return (rt, rt.Add<Host>());
    }

    /// <summary>
    /// Being an iterator, it runs nothing when called, not even the first Add. Once started it adds
    /// 0, then i + 1 after wait i is over: two waits give 0, 1, 2.
    /// </summary>
    private static IEnumerator Marks(List<int> marks, params object?[] waits)
    {
        marks.Add(0);
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            marks.Add(i + 1);
        }
    }

    [Fact]
    public void A_task_runs_to_its_first_yield_at_once_and_resumes_once_a_frame()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var marks = new List<int>();
        // Two nulls become an array of two one-frame waits. A single null would be passed as the
        // array itself, and waits.Length would throw.
        host.StartCoroutine(Marks(marks, null, null));
        Assert.Equal(new[] { 0 }, marks);
        rt.Frames(1);
        Assert.Equal(new[] { 0, 1 }, marks);
        rt.Frames(1);
        Assert.Equal(new[] { 0, 1, 2 }, marks);
    }

    /// <summary>
    /// Each row waits one second. At scale 0.5 a frame adds 1/120 of a game second, hence 120
    /// frames; the real-time wait ignores scale 0 and takes 60.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // wait, time scale, frames at 60 per second before the task resumes
        { "seconds", 1f, 60 },
        { "seconds", 0.5f, 120 },
        { "realtime", 0f, 60 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Second_waits_follow_the_right_clock(string kind, float timeScale, int frames)
    {
        var (rt, host) = Make();
        using var _ = rt;
        rt.Time.TimeScale = timeScale;
        var marks = new List<int>();
        object wait = kind == "seconds" ? new WaitForSeconds(1f) : new WaitForSecondsRealtime(1f);
        host.StartCoroutine(Marks(marks, wait));
        // Brackets the due frame: after 58 of 60 frames the task must still wait, and after 61 it
        // must have resumed. The slack absorbs rounding in the summed frame times.
        rt.Frames(frames - 2);
        Assert.Single(marks);
        rt.Frames(3);
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void Game_time_waits_stop_while_the_time_scale_is_zero()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var marks = new List<int>();
        host.StartCoroutine(Marks(marks, new WaitForSeconds(0.1f)));
        // The scale changes after the wait has begun, so the wait has to follow the clock frame by
        // frame. The 600 frames are ten real seconds against a wait of 0.1.
        rt.Time.TimeScale = 0;
        rt.Frames(600);
        Assert.Single(marks);
        rt.Time.TimeScale = 1;
        // A wait of 0.1 seconds is 6 frames at 60 per second; 8 leaves two to spare.
        rt.Frames(8);
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_in_the_same_frame()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var order = new List<string>();
        rt.Render = _ => order.Add("draw");
        host.StartCoroutine(EndOfFrame(order));
        rt.Frames(1);
        Assert.Equal(new[] { "draw", "end" }, order);
    }

    private static IEnumerator EndOfFrame(List<string> order)
    {
        yield return WaitForEndOfFrame.Instance;
        order.Add("end");
    }

    [Fact]
    public void Until_while_operations_and_nested_tasks_are_waited_for()
    {
        var (rt, host) = Make();
        using var _ = rt;
        bool flag = false;
        var op = new FakeOperation();
        var marks = new List<int>();
        var inner = new List<int>();
        // The inner Marks call only builds the iterator here; its 0 is written when the outer task
        // reaches it as the fourth wait.
        host.StartCoroutine(Marks(marks, new WaitUntil(() => flag), new WaitWhile(() => flag), op, Marks(inner, null, null)));
        rt.Frames(5);
        Assert.Single(marks);
        // One flag serves both waits: true ends WaitUntil but holds WaitWhile, so the task moves
        // by just one mark until the flag falls again.
        flag = true;
        rt.Frames(1);
        Assert.Equal(2, marks.Count);
        flag = false;
        rt.Frames(1);
        Assert.Equal(3, marks.Count);
        op.IsDone = true;
        rt.Frames(1);
        Assert.Equal(4, marks.Count); // the nested task started at once
        Assert.Equal(new[] { 0 }, inner);
        // The nested task ends in the second of these frames, and the outer one resumes within
        // that same frame, without a further frame's delay.
        rt.Frames(2);
        Assert.Equal(new[] { 0, 1, 2 }, inner);
        Assert.Equal(5, marks.Count);
    }

    /// <summary>
    /// Each name must have a case in the switch of both theories below. A name without one would
    /// stop nothing, and the tests would fail.
    /// </summary>
    public static TheoryData<string> Stops => new() { "handle", "all", "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Stopped_tasks_never_resume(string how)
    {
        var (rt, host) = Make();
        using var _ = rt;
        var marks = new List<int>();
        var handle = host.StartCoroutine(Marks(marks, null, null, null));
        switch (how)
        {
            case "handle": host.StopCoroutine(handle); break;
            case "all": host.StopAllCoroutines(); break;
            // Enabling the host again shows that disabling ends a task for good and does not
            // merely pause it. The next case does the same with the object's active state.
            case "disable": host.Enabled = false; host.Enabled = true; break;
            case "deactivate": host.GameObject.SetActive(false); host.GameObject.SetActive(true); break;
            case "destroy": GameObject.DestroyImmediate(host.GameObject); break;
        }
        rt.Frames(5);
        Assert.Equal(new[] { 0 }, marks);
        Assert.True(handle.IsDone);
        // A stopped task must also leave the scheduler's list, not just be marked as done.
        Assert.Equal(0, rt.Tasks.Count);
    }

    [Fact]
    public void A_task_that_stops_itself_finishes_its_current_step()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var marks = new List<string>();
        // Declared apart from its assignment because SelfStop captures it. StartCoroutine runs the
        // body up to its first yield before it returns, so that yield is needed: only afterwards
        // does self hold the handle.
        TaskHandle? self = null;
        self = host.StartCoroutine(SelfStop());
        rt.Frames(3);
        Assert.Equal(new[] { "before", "after stop" }, marks);

        IEnumerator SelfStop()
        {
            yield return null;
            marks.Add("before");
            // Stopping a task from inside its own step does not cut the step short. The code runs
            // on to the next yield and is not resumed from there.
            host.StopCoroutine(self);
            marks.Add("after stop");
            yield return null;
            marks.Add("never");
        }
    }

    [Fact]
    public void A_throwing_task_is_logged_and_ended()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var handle = host.StartCoroutine(Throws());
        rt.Frames(2);
        Assert.True(handle.IsDone);
        Assert.Contains(rt.Log.Errors, e => e.Message.Contains("failed: InvalidOperationException: bad step"));

        static IEnumerator Throws()
        {
            // Puts the throw into a stepped frame and out of the StartCoroutine call. The
            // exception must reach the log and not escape from Frames.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_task_runs_its_finally_blocks_innermost_first(string how)
    {
        var (rt, host) = Make();
        using var _ = rt;
        var marks = new List<string>();
        var handle = host.StartCoroutine(Outer());
        rt.Frames(1);
        switch (how)
        {
            case "handle": host.StopCoroutine(handle); break;
            case "all": host.StopAllCoroutines(); break;
            case "disable": host.Enabled = false; break;
            case "deactivate": host.GameObject.SetActive(false); break;
            case "destroy": GameObject.DestroyImmediate(host.GameObject); break;
        }
        // Compared before another frame is stepped, so the finally blocks must have run within the
        // stopping call itself.
        Assert.Equal(new[] { "inner finally", "outer finally" }, marks);
        // Further frames must not run a finally block a second time.
        rt.Frames(3);
        Assert.Equal(2, marks.Count);

        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { marks.Add("outer finally"); }
        }

        IEnumerator Inner()
        {
            // The loop has no end of its own, so its finally block can run only because the task
            // was stopped.
            try { while (true) yield return null; }
            finally { marks.Add("inner finally"); }
        }
    }

    [Fact]
    public void A_task_that_stops_itself_runs_its_finally_once_its_step_is_over()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var marks = new List<string>();
        TaskHandle? self = null;
        self = host.StartCoroutine(SelfStop());
        rt.Frames(3);
        Assert.Equal(new[] { "stopping", "after stop", "finally" }, marks);

        IEnumerator SelfStop()
        {
            try
            {
                yield return null;
                marks.Add("stopping");
                // The iterator is still executing here, so its finally block has to wait until the
                // step reaches the next yield. That is why "after stop" comes before "finally" in
                // the expected list.
                host.StopCoroutine(self);
                marks.Add("after stop");
                yield return null;
                marks.Add("never");
            }
            finally { marks.Add("finally"); }
        }
    }
}
