/*
 * Checks FrameClock, whose time moves only when it is advanced or a host steps frames, and
 * BackgroundWork, which counts unfinished tasks. Timers run inside Advance, so the tests need no
 * real waiting and can compare exact times.
 */
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core;

public class FrameClockTests
{
    [Fact]
    public void Timers_fire_in_the_order_they_fall_due_each_at_its_own_time_and_only_as_the_clock_moves()
    {
        var clock = new FrameClock();
        var fired = new List<(string name, TimeSpan at)>();
        using var late = clock.CreateTimer(_ => fired.Add(("late", clock.Elapsed)), null, TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan);
        using var early = clock.CreateTimer(_ => fired.Add(("early", clock.Elapsed)), null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        using var every = clock.CreateTimer(_ => fired.Add(("every", clock.Elapsed)), null, TimeSpan.FromSeconds(0.75), TimeSpan.FromSeconds(0.75));
        Assert.Empty(fired);

        // One advance spans five due times, and each callback must see Elapsed at its own moment,
        // not at 2.5. The repeating timer falls due at 0.75, 1.5 and 2.25; its next turn at 3.0
        // leaves it as the one pending timer.
        clock.Advance(TimeSpan.FromSeconds(2.5));
        Assert.Equal(new[] { ("every", 0.75), ("early", 1.0), ("every", 1.5), ("late", 2.0), ("every", 2.25) },
            fired.Select(f => (f.name, f.at.TotalSeconds)).ToArray());
        Assert.Equal(TimeSpan.FromSeconds(2.5), clock.Elapsed);
        Assert.Equal(FrameClock.DefaultStart + TimeSpan.FromSeconds(2.5), clock.GetUtcNow());
        Assert.Equal(1, clock.PendingTimers);
    }

    [Fact]
    public void A_timer_changed_or_disposed_before_its_time_does_not_fire_then()
    {
        var clock = new FrameClock();
        int fired = 0;
        var timer = clock.CreateTimer(_ => fired++, null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        // The new span counts from the moment of the change, here 0, so the timer is due at 3.
        // Advancing by 2 and then 1 lands exactly on it, and that is enough to fire.
        timer.Change(TimeSpan.FromSeconds(3), Timeout.InfiniteTimeSpan);
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(0, fired);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, fired);
        timer.Change(TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        timer.Dispose();
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_cancellation_on_the_host_clock_comes_after_its_span_of_frames_and_never_without_them()
    {
        using var host = new HeadlessHost();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(0.5), host.Runtime.Clock);
        Assert.Same(host.Clock, host.Runtime.Clock);
        // Thirty frames make half a second, so 29 stop just short of the limit.
        host.Step(29);
        Assert.False(limit.IsCancellationRequested);
        host.Step(1);
        Assert.True(limit.IsCancellationRequested);
        Assert.Equal(TimeSpan.FromSeconds(0.5), host.Clock.Elapsed);
    }

    [Fact]
    public void Background_work_is_counted_until_it_ends_whatever_its_outcome()
    {
        var work = new BackgroundWork();
        var ok = new TaskCompletionSource();
        var bad = new TaskCompletionSource();
        work.Track(ok.Task);
        work.Track(bad.Task);
        Assert.Equal(2, work.InFlight);
        ok.SetResult();
        bad.SetException(new IOException("lost"));
        // A faulted task must leave the count just like a successful one, or this wait would run
        // into its time limit.
        Assert.True(work.WaitIdle(HeadlessHost.HangGuard));
        Assert.Equal(0, work.InFlight);
    }
}
