using Pelorin.App;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The shell's automated road on a headless game against the web service on 127.0.0.1.</summary>
public sealed class AutoplayShellTests
{
    private static (HeadlessHost host, AutoplayRoad road, StringWriter log) Road(string name, string? webBase)
    {
        var host = AppContent.GameHost(new LaunchOptions { WebBase = webBase });
        host.Load("Start");
        var log = new StringWriter();
        return (host, AutoplayRoad.Attach(host.Runtime, name, null, log), log);
    }

    [Fact]
    public void The_shell_road_plays_through_news_settings_mail_promotion_and_board_against_the_service()
    {
        using var service = new ShellWebService(closeTimer: 3);
        var (host, road, log) = Road(AutoplayRoad.Shell, service.BaseUrl);
        using (host)
        using (road)
        {
            host.StepUntilSettled(() => road.ExitCode is not null, 60 * 400, "the end of the road");
            Assert.True(road.ExitCode == 0, log.ToString());
            var opened = ((RecordingUrlOpener)host.Runtime.GetService<IUrlOpener>()!).Opened;
            // Only the support mail left the game, after the right answer.
            Assert.StartsWith("mailto:support@pelorin.example?subject=Support%20request", Assert.Single(opened));
            var store = Pelorin.Engine.Storage.PreferenceStore.Of(host.Runtime);
            Assert.Equal(ShellWebService.NewsId, store.GetInt("lastIdNews"));
            // The picture promotion was watched to its close.
            Assert.Equal("1", store.GetString("veskAdsCompleted"));
            Assert.Equal(1f, host.Runtime.Time.TimeScale);
            Assert.False(AudioSystem.Of(host.Runtime).Paused);
        }
    }

    [Theory]
    [InlineData(ShellWebServiceMode.Error500)]
    [InlineData(ShellWebServiceMode.Garbage)]
    [InlineData(ShellWebServiceMode.Huge)]
    [InlineData(ShellWebServiceMode.NeverAnswer)]
    public void A_service_that_misbehaves_leaves_the_shell_playable_without_news_or_promotions(ShellWebServiceMode mode)
    {
        using var service = new ShellWebService(mode);
        // The road without the service's parts: nothing of a broken answer may block what needs no service.
        var (host, road, log) = Road(AutoplayRoad.Shell, null);
        using (host)
        using (road)
        {
            host.Runtime.MakeCurrent();
            PreferencesManager.domainURL = service.BaseUrl;
            // The request is sent, the server holds it, and the frames go past the request's time limit (a silent
            // server only time can end); then the road plays on, letting every other request end before each frame.
            host.StepUntil(() => PreferencesManager.IsInstanceExist() && PreferencesManager.Instance!.OnlineParamsRequest is not null, 600, "the request");
            service.RequestsAtLeast(1);
            host.Step(60 * 12);
            host.StepUntilSettled(() => road.ExitCode is not null, 60 * 300, "the end of the road");
            Assert.True(road.ExitCode == 0, log.ToString());
            Assert.Contains(service.Requests, r => r.Contains("/params.php?action=getParams", StringComparison.Ordinal));
            var store = Pelorin.Engine.Storage.PreferenceStore.Of(host.Runtime);
            Assert.Equal(0, store.GetInt("idNews"));
            Assert.Equal("", store.GetString("veskAdsViewed"));
            Assert.Equal(1f, host.Runtime.Time.TimeScale);
        }
    }
}
