/*
 * Builds a bar in the test scene, restarts it with ExternalReset and reads Progress after measured
 * stretches of time.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Player;
using Xunit;

namespace Pelorin.Tests.Hud;

public sealed class ProgressBarByTimeTests : IDisposable
{
    private readonly HudScene _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void A_bar_restarted_while_filling_fills_again_from_empty_and_ends_full()
    {
        ProgressBarByTime? bar = null;
        using var host = _hud.Load(rt =>
        {
            var go = rt.CreateObject("Bar");
            var fill = go.AddComponent<UIRect>();
            bar = go.AddComponent<ProgressBarByTime>();
            bar.barFillRect = fill;
        });
        bar!.ExternalReset(4);
        host.StepSeconds(1);
        // One second of four is about 0.25; the range leaves room for a frame either way.
        Assert.InRange(bar.Progress, 0.2f, 0.3f);
        bar.ExternalReset(2);
        host.Step(1);
        // One frame of a two-second fill is under 0.01, so the earlier quarter must be gone.
        Assert.InRange(bar.Progress, 0f, 0.02f);
        host.StepSeconds(2.1f);
        Assert.Equal(1f, bar.Progress);
        bar.ExternalReset(0);
        // A duration of zero leaves the bar full at once.
        Assert.Equal(1f, bar.Progress);
    }
}
