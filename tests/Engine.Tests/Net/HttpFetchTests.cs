using System.Text;
using Pelorin.Engine;
using Pelorin.Engine.Net;
using Xunit;

namespace Pelorin.Tests.Net;

/// <summary>
/// A fetch's time limit runs on the clock it is given. On a clock that nothing moves (the real clock, as far as the
/// fetch can tell, stopped) a late answer is still in time, however long the machine takes; only moving the clock
/// past the limit gives a silent server up.
/// </summary>
public sealed class HttpFetchTests
{
    private static string Text(byte[] body) => Encoding.UTF8.GetString(body);

    [Fact]
    public async Task A_late_answer_is_in_time_when_the_fetchs_clock_has_not_moved_past_the_limit()
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackServer(async x =>
        {
            // The answer comes only once the test has seen the request: real time passes, the fetch's clock does not.
            await release.Task.WaitAsync(x.Stop);
            await x.Write("200 OK", Encoding.UTF8.GetBytes("late but whole"));
        });
        var clock = new FrameClock();
        var fetch = HttpFetch<string>.Get(server.BaseUrl + "/late", Text, TimeSpan.FromMilliseconds(1), 1024, clock: clock);
        server.RequestsAtLeast(1);
        Assert.False(fetch.IsDone);
        release.SetResult();
        await fetch.Completion;
        Assert.True(fetch.Succeeded, fetch.Error);
        Assert.Equal("late but whole", fetch.Result);
    }

    [Fact]
    public async Task A_silent_server_is_given_up_on_once_the_clock_passes_the_limit()
    {
        using var server = new LoopbackServer(x => x.NeverAnswer());
        var clock = new FrameClock();
        var fetch = HttpFetch<string>.Get(server.BaseUrl + "/silent", Text, TimeSpan.FromSeconds(2), 1024, clock: clock);
        server.RequestsAtLeast(1);
        clock.Advance(TimeSpan.FromSeconds(1.9));
        Assert.False(fetch.IsDone);
        clock.Advance(TimeSpan.FromSeconds(0.2));
        await fetch.Completion;
        Assert.False(fetch.Succeeded);
        Assert.Equal("no answer within 2 s", fetch.Error);
    }

    [Fact]
    public async Task A_fetch_for_a_runtime_counts_as_its_background_work_until_it_ends()
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackServer(async x =>
        {
            await release.Task.WaitAsync(x.Stop);
            await x.Write("200 OK", Encoding.UTF8.GetBytes("hello"));
        });
        using var runtime = new GameRuntime { Clock = new FrameClock() };
        var fetch = HttpFetch<string>.Get(runtime, server.BaseUrl + "/hello", Text, TimeSpan.FromSeconds(1), 1024);
        server.RequestsAtLeast(1);
        Assert.Equal(1, runtime.Background.InFlight);
        release.SetResult();
        await fetch.Completion;
        Assert.True(runtime.Background.WaitIdle(Pelorin.Engine.Hosting.HeadlessHost.HangGuard));
        Assert.Equal(0, runtime.Background.InFlight);
        Assert.Equal("hello", fetch.Result);
    }
}
