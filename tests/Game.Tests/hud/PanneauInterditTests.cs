/*
 * Raises the no-entry channel at chosen moments of the sign's fade in and hold, and checks when
 * the sign goes off. The hits build on one another, so the times add up from the first one.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Player;
using Xunit;

namespace Pelorin.Tests.Hud;

public sealed class PanneauInterditTests : IDisposable
{
    private readonly HudScene _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void The_no_entry_sign_is_not_lengthened_during_its_fade_in_and_restarts_its_hold_on_each_hit()
    {
        using var host = _hud.Load();
        var sign = host.Runtime.FindObjectOfType<PanneauInterdit>()!;
        var hit = HudScene.Channel<BoolGameEvent>(ChannelNames.OnDisplayPanneauInterditOnOff);
        hit.Raise(true);
        host.StepSeconds(0.3f);
        hit.Raise(true);
        host.StepSeconds(0.3f);
        Assert.True(sign.IsHolding);
        host.StepSeconds(0.8f);
        Assert.True(sign.IsOn);
        hit.Raise(true);
        host.StepSeconds(0.8f);
        Assert.True(sign.IsOn, "a hit during the hold restarts it");
        host.StepSeconds(0.3f);
        // The last hit is now 1.1 s old; at 0.8 s the sign was still on.
        Assert.False(sign.IsOn);
        hit.Raise(true);
        // False puts the sign off inside Raise, without a frame passing.
        hit.Raise(false);
        Assert.False(sign.IsOn);
    }
}
