/*
 * Checks, on a headless host, that a SignalToEventProxy turns a list of timed signals into string
 * events on the channels of the shared database. The first test builds a proxy by hand and steps
 * time past each signal. The second loads the Plateau scene and switches on the one proxy it
 * holds. In both, the listeners go on before the object is activated, because activation starts
 * the proxy's clock.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests.Scenario;

public class SignalToEventProxyTests
{
    [Fact]
    public void A_timeline_raises_its_names_at_their_times_from_each_start()
    {
        using var host = ShellKit.Game(out _);
        var db = SOManager.Instance!.GetSODB();
        var actions = new List<string>();
        var interactions = new List<string>();
        db.Get<StringGameEvent>(ChannelNames.OnChangeContextAction)!.AddListener(actions.Add);
        db.Get<StringGameEvent>(ChannelNames.OnMessageShort)!.AddListener(interactions.Add);
        var go = host.Runtime.CreateObject("timeline");
        // The object stays inactive while the proxy is filled in, so that its start finds the
        // channel name and the list complete.
        go.SetActive(false);
        var proxy = go.AddComponent<SignalToEventProxy>();
        proxy._OnInteraction = ChannelNames.OnMessageShort;
        // The later signal is listed first, so the test also covers a list that is not in time
        // order.
        proxy.signals = new List<SignalToEventProxySignal>
        {
            new() { time = 1f, kind = SignalToEventProxyKind.Interaction, text = "wave" },
            new() { time = 0.5f, kind = SignalToEventProxyKind.ChangeContextAction, text = "Jump" },
        };
        go.SetActive(true);
        host.StepSeconds(0.4f);
        Assert.Empty(actions);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "Jump" }, actions);
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { "wave" }, interactions);
        go.SetActive(false);
        go.SetActive(true);
        // Elapsed time counts again from the second activation: 1.1 s passes the 0.5 s signal,
        // which adds the second "Jump".
        host.StepSeconds(1.1f);
        Assert.Equal(new[] { "Jump", "Jump" }, actions);
    }

    [Fact]
    public void The_landing_of_the_seaplane_intro_puts_the_context_action_back_by_name()
    {
        using var host = ShellKit.Game(out _, scene: "Plateau");
        var landing = host.Runtime.FindObjectsOfType<SignalToEventProxy>(includeInactive: true);
        var proxy = Assert.Single(landing);
        Assert.Equal("Landing timeline", proxy.Name);
        var actions = new List<string>();
        SOManager.Instance!.GetSODB().Get<StringGameEvent>(ChannelNames.OnChangeContextAction)!.AddListener(actions.Add);
        proxy.GameObject.SetActive(true);
        host.StepSeconds(0.6f);
        Assert.Equal(new[] { "Default" }, actions);
    }
}
