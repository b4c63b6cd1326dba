/*
 * Launches the game past the privacy windows and listens on the subtitle channel, to check that
 * the hub's welcome starts only when the loading screen is no longer shown.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Scenario;

public sealed class HubWelcomeTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_welcome_is_said_once_the_loading_screen_has_gone()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        // A returning player: no privacy windows before the hub.
        PrivacyKit.Skip(host);
        host.Load("Start");
        host.Step(1);
        var voices = host.RecordVoices();
        // Starts true, so a welcome that is heard without its subtitle event still fails the last
        // assertion.
        bool shownWhenSaid = true;
        SOManager.Instance!.GetSODB().Get<StringGameEvent>(ChannelNames.OnSubtitleStart)!.AddListener(k =>
        {
            if (k.StartsWith("main_bonjour", StringComparison.Ordinal)) shownWhenSaid = LoadingScreen.Instance is { IsShown: true };
        });
        host.StepUntil(() => voices.Any(v => v.StartsWith("main_bonjour", StringComparison.Ordinal)), 60 * 60, "the welcome");
        Assert.False(shownWhenSaid);
    }
}
