/*
 * Checks that links in a text go through the parental gate instead of opening a page directly. The
 * first test wires two buttons by hand and records the addresses sent on the gate's request
 * channel. The second plays a first launch up to its privacy window, taps the policy link and
 * answers the gate. In both, a recording opener shows whether any address got out.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class TextLinkOpenerTests
{
    [Theory]
    [InlineData("", "https://a.example/", "https://b.example/")]
    [InlineData("https://forced.example/", "https://forced.example/", "https://forced.example/")]
    public void Each_link_asks_the_gate_for_its_own_address_unless_one_is_forced(string forced, string first, string second)
    {
        using var host = ShellKit.Game(out var opener);
        var asked = new List<string>();
        SOManager.Instance!.GetSODB().Get<StringGameEvent>(ChannelNames.OnAskParentalControlForUrl)!.AddListener(asked.Add);
        var go = host.Runtime.CreateObject("text");
        // The object stays inactive until _url and links are filled, so the component becomes
        // active with its data in place.
        go.SetActive(false);
        var a = host.Runtime.CreateObject("a").AddComponent<UIButton>();
        a.Transform.SetParent(go.Transform);
        var b = host.Runtime.CreateObject("b").AddComponent<UIButton>();
        b.Transform.SetParent(go.Transform);
        var links = go.AddComponent<TextLinkOpener>();
        links._url = forced;
        links.links = new List<TextLink> { new() { id = "https://a.example/", button = a }, new() { id = "https://b.example/", button = b } };
        go.SetActive(true);
        host.Step(1);
        // Clicking b, a, b shows that each button keeps its own address, whatever the order and on
        // repeated clicks.
        b.Click();
        a.Click();
        b.Click();
        Assert.Equal(new[] { second, first, second }, asked);
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void The_privacy_policy_link_of_the_first_launch_opens_only_behind_the_gate()
    {
        using var folder = new DataFolder();
        var opener = new RecordingUrlOpener();
        using var host = folder.Host(launch: new LaunchOptions());
        // The recorder must replace the opener before the Start scene runs and a link can be
        // tapped.
        host.Runtime.SetService<IUrlOpener>(opener);
        host.Load("Start");
        host.StepUntil(() => host.Find<InterfacePrivacyManager>() is { Shown: 1 }, 60 * 30, "the first privacy window");
        var link = host.Require<TextLinkOpener>().links[0].button!;
        host.TapButton(link);
        Assert.Empty(opener.Opened);
        Assert.True(host.Gate().IsOpen);
        host.AnswerGate(host.Gate().Expected);
        Assert.Equal(new[] { "https://pelorin.example/privacy" }, opener.Opened);
        // Passing the gate for the link must not count as accepting the window, so the first one
        // is still showing.
        Assert.Equal(1, host.Require<InterfacePrivacyManager>().Shown);
    }
}
