namespace Pelorin.Engine.Video;

/// <summary>
/// What a frame-stepped task yields to wait for background work (an encoder, a file write) without holding up
/// the frame: it is checked once a frame and done when the work has ended or its deadline, on the runtime's
/// clock, has passed, whichever comes first. Where nothing draws the frames (the headless host, the benchmark),
/// the first check waits for the work itself instead, so that a run does not depend on the machine's speed (a busy
/// disk can hold a flush to disk for seconds); that wait is then only bounded against a hung worker.
/// </summary>
public sealed class BackgroundWait : IAsyncOperation
{
    private readonly Task _work;
    private readonly TimeProvider _clock;
    private readonly long _started;
    private readonly TimeSpan _deadline;
    private readonly bool _hold;
    private bool _heldPastDeadline;

    /// <summary>How long a run with no frames drawn waits for its work before calling it hung.</summary>
    public static readonly TimeSpan HungWorkerBound = TimeSpan.FromMinutes(2);

    private BackgroundWait(Task work, TimeProvider clock, TimeSpan deadline, bool hold)
    {
        _work = work;
        _clock = clock;
        _started = clock.GetTimestamp();
        _deadline = deadline;
        _hold = hold;
    }

    /// <summary>The wait for <paramref name="work"/>, which the runtime counts as its background work meanwhile.</summary>
    public static BackgroundWait For(GameRuntime runtime, Task work, TimeSpan deadline) => new(runtime.Background.Track(work), runtime.Clock, deadline, runtime.Render is null);

    private TimeSpan Left => _deadline - _clock.GetElapsedTime(_started);

    /// <summary>The work ran out of time (it may still end later; its result is then not waited for).</summary>
    public bool TimedOut => !_work.IsCompleted && (_heldPastDeadline || Left <= TimeSpan.Zero);

    public bool IsDone
    {
        get
        {
            if (_work.IsCompleted) return true;
            var left = Left;
            if (left <= TimeSpan.Zero) return true;
            if (_hold)
            {
                try { _heldPastDeadline = !_work.Wait(left > HungWorkerBound ? left : HungWorkerBound); }
                catch (AggregateException) { }
                return true;
            }
            return false;
        }
    }
}
