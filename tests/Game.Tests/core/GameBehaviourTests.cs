/*
 * Checks that a component's event subscriptions follow its enabled state and its lifetime, and
 * that misuse is logged. Probes are added to a test host, their channel is fetched from the
 * SOManager database, and the channel's ListenerCount shows whether a subscription exists.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core;

public class GameBehaviourTests
{
    [Fact]
    public void A_tutorial_component_hears_OnTuto_exactly_while_enabled_and_only_once()
    {
        using var host = TestContent.Host();
        var probe = host.Runtime.CreateObject("Button").AddComponent<TutoProbe>();
        var onTuto = SOManager.Instance!.GetSODB().Get<TutoGameEvent>(ChannelNames.OnTuto)!;
        // The count is 1 without any step, so listening starts as soon as the component is added.
        Assert.Equal(1, onTuto.ListenerCount);

        probe.Enabled = false;
        Assert.Equal(0, onTuto.ListenerCount);
        onTuto.Raise(new Tuto(TutoEventType.AnimFleche));
        Assert.Empty(probe.Heard);

        probe.Enabled = true;
        probe.GameObject.SetActive(false);
        probe.GameObject.SetActive(true);
        // Three ways of switching on have now passed: adding, enabling and reactivating the
        // object. A count of 1 shows that none left a duplicate, which would make the probe hear
        // one raise twice.
        Assert.Equal(1, onTuto.ListenerCount);
        onTuto.Raise(new Tuto(TutoEventType.AnimFlecheStopAll));

        Assert.Equal(new[] { TutoEventType.AnimFlecheStopAll }, probe.Heard);
        host.CheckLog();
    }

    [Fact]
    public void A_destroyed_component_leaves_no_subscription_behind()
    {
        using var host = TestContent.Host();
        var probe = host.Runtime.CreateObject("Panel").AddComponent<TutoProbe>();
        var onTuto = SOManager.Instance!.GetSODB().Get<TutoGameEvent>(ChannelNames.OnTuto)!;

        GameObject.Destroy(probe.GameObject);
        // The step gives the destruction time to take effect before the listeners are counted.
        host.Step();

        Assert.Equal(0, onTuto.ListenerCount);
    }

    [Fact]
    public void Subscribing_while_disabled_is_refused_with_a_warning()
    {
        using var host = TestContent.Host();
        var late = host.Runtime.CreateObject("Late").AddComponent<LateListener>();
        late.Enabled = false;
        var channel = SOManager.Instance!.GetSODB().Get<GameEvent>(ChannelNames.OnNextStep)!;

        late.HearNow(channel);

        Assert.Equal(0, channel.ListenerCount);
        Assert.Contains(host.Log.Warnings, w => w.Message.Contains("tried to hear 'OnNextStep' while disabled", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lookup_of_another_kind_is_logged_with_both_kinds()
    {
        using var host = TestContent.Host();
        // The error is announced before the lookup that causes it, so that CheckLog at the end
        // accepts it.
        host.ExpectError("is a TutoGameEvent, not a BoolGameEvent");
        var late = host.Runtime.CreateObject("Late").AddComponent<LateListener>();

        Assert.Null(late.LookUpAsBool(ChannelNames.OnTuto));
        Assert.Contains(host.Log.Errors, e => e.Message == "LateListener on 'Late': 'OnTuto' is a TutoGameEvent, not a BoolGameEvent.");
        host.CheckLog();
    }
}
