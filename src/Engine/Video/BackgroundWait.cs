namespace Pelorin.Engine.Video;

/// <summary>
/// What a frame-stepped task yields to wait for background work (an encoder, a file write) without holding up
/// the frame: it is checked once a frame and done when the work has ended or its deadline (wall time) has
/// passed, whichever comes first. Where nothing draws the frames (the headless host, the benchmark), the first
/// check waits for the work up to the deadline instead, so that a run does not depend on the machine's speed.
/// </summary>
public sealed class BackgroundWait : IAsyncOperation
{
    private readonly Task _work;
    private readonly long _deadlineMs;
    private readonly bool _hold;

    private BackgroundWait(Task work, TimeSpan deadline, bool hold)
    {
        _work = work;
        _deadlineMs = Environment.TickCount64 + (long)deadline.TotalMilliseconds;
        _hold = hold;
    }

    public static BackgroundWait For(GameRuntime runtime, Task work, TimeSpan deadline) => new(work, deadline, runtime.Render is null);

    /// <summary>The work ran out of time (it may still end later; its result is then not waited for).</summary>
    public bool TimedOut => !_work.IsCompleted && Environment.TickCount64 >= _deadlineMs;

    public bool IsDone
    {
        get
        {
            if (_work.IsCompleted) return true;
            long left = _deadlineMs - Environment.TickCount64;
            if (left <= 0) return true;
            if (_hold)
            {
                try { _work.Wait(TimeSpan.FromMilliseconds(left)); }
                catch (AggregateException) { }
                return true;
            }
            return false;
        }
    }
}
