namespace Pelorin.Engine;

/// <summary>
/// A clock that only the frames move: a headless host advances it by each frame's step, so every timeout and
/// every date read through <see cref="GameRuntime.Clock"/> follows the frames and never how busy the machine is.
/// With no frames stepped it stands still, whatever the real time does. Its timers fire on the thread that
/// advances it, in the order they fall due.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    /// <summary>Where a new clock starts: a fixed Monday morning in June, in UTC, so dates are the same on every run.</summary>
    public static readonly DateTimeOffset DefaultStart = new(2025, 6, 2, 9, 0, 0, TimeSpan.Zero);

    private readonly object _gate = new();
    private readonly List<FrameTimer> _timers = new();
    private readonly DateTimeOffset _start;
    private long _elapsedTicks;

    public FrameClock(DateTimeOffset? start = null) => _start = start ?? DefaultStart;

    /// <summary>The time the frames have moved the clock by.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref _elapsedTicks));

    /// <summary>Timers waiting to fire.</summary>
    public int PendingTimers
    {
        get { lock (_gate) return _timers.Count; }
    }

    public override DateTimeOffset GetUtcNow() => _start + Elapsed;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _elapsedTicks);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock on, firing each timer that falls due on the way at its own time.</summary>
    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), "a clock does not go back");
        long target;
        lock (_gate) target = _elapsedTicks + by.Ticks;
        while (true)
        {
            FrameTimer? due = null;
            lock (_gate)
            {
                foreach (var t in _timers)
                    if (t.DueTicks <= target && (due is null || t.DueTicks < due.DueTicks)) due = t;
                if (due is null)
                {
                    Interlocked.Exchange(ref _elapsedTicks, target);
                    return;
                }
                if (due.DueTicks > _elapsedTicks) Interlocked.Exchange(ref _elapsedTicks, due.DueTicks);
                if (due.PeriodTicks > 0) due.DueTicks += due.PeriodTicks;
                else _timers.Remove(due);
            }
            due.Fire();
        }
    }

    private sealed class FrameTimer : ITimer
    {
        private readonly FrameClock _clock;
        private readonly TimerCallback _callback;
        private readonly object? _state;

        public long DueTicks;
        public long PeriodTicks;

        public FrameTimer(FrameClock clock, TimerCallback callback, object? state)
        {
            _clock = clock;
            _callback = callback;
            _state = state;
        }

        public void Fire() => _callback(_state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (_clock._gate)
            {
                _clock._timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                DueTicks = _clock._elapsedTicks + Math.Max(0, dueTime.Ticks);
                PeriodTicks = period == Timeout.InfiniteTimeSpan ? 0 : Math.Max(0, period.Ticks);
                _clock._timers.Add(this);
            }
            return true;
        }

        public void Dispose()
        {
            lock (_clock._gate) _clock._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
