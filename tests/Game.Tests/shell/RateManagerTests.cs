/*
 * Checks when the hub asks the player for a rating and what each answer leaves behind. Hub builds
 * a headless game, sets mission progress and preferences, starts recording messages and then loads
 * a scene holding only a RateManager. The tests then let game time pass and count AskForRate
 * messages, or call OnAskForRate directly and read the threshold, the preferences and the opened
 * addresses. The order inside Hub matters, because the manager must find its whole state ready
 * when its scene loads.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class RateManagerTests
{
    /// <summary>A hub start with the rating manager on it, after <paramref name="prepare"/> set the preferences.</summary>
    private static (HeadlessHost host, List<Message> messages, RecordingUrlOpener opener) Hub(int done, bool firstDisplay, Action<PreferencesManager, PreferenceStore>? prepare = null)
    {
        var host = ShellKit.Game(out var opener);
        var prefs = PreferencesManager.Instance!;
        // Mission ids start at 1, so a count of 0 adds none and leaves a player without progress.
        for (int id = 1; id <= done; id++) prefs.AddDoneMission(id);
        prepare?.Invoke(prefs, PreferenceStore.Of(host.Runtime));
        GameStateManager.Instance!.isFirstMainSceneDisplay = firstDisplay;
        // Listening begins before the scene is loaded, so a request sent too early is caught as
        // well.
        var messages = new List<Message>();
        ((MessageGameEvent)SOManager.Instance!.GetSODB().Get(ChannelNames.OnMessage)!).AddListener(m => messages.Add(m));
        host.Runtime.Scenes.Register("RateHub", s => host.Runtime.CreateObject("rate", s).AddComponent<RateManager>());
        host.Load("RateHub");
        return (host, messages, opener);
    }

    [Theory]
    [InlineData(6, false, true)]
    [InlineData(5, false, false)]
    [InlineData(6, true, false)]
    [InlineData(9, false, true)]
    public void The_request_shows_four_seconds_into_a_later_hub_display_once_six_missions_are_done(int done, bool first, bool asks)
    {
        var (host, messages, _) = Hub(done, first);
        using var _ = host;
        // The two steps straddle the four-second mark: nothing at 3.9 s, and the request, if one
        // is due, by 4.2 s.
        host.StepSeconds(3.9f);
        Assert.Empty(messages);
        host.StepSeconds(0.3f);
        Assert.Equal(asks ? 1 : 0, messages.Count(m => m.messageType == MessageType.AskForRate));
    }

    [Fact]
    public void Later_at_seven_missions_moves_the_next_request_to_seventeen()
    {
        var (host, _, _) = Hub(7, false);
        using var _ = host;
        RateManager.Instance!.OnAskForRate(false);
        // Answering later puts the next request ten missions after the current count: 7 + 10 = 17.
        Assert.Equal(17, RateManager.Instance.Threshold(PreferencesManager.Instance!));
    }

    [Theory]
    [InlineData(15, false, 6)]
    [InlineData(15, true, 15)]
    [InlineData(11, false, 11)]
    public void A_stored_fifteen_is_the_old_default_only_when_the_game_did_not_write_it(int stored, bool writtenByGame, int read)
    {
        // No mission is done, so the threshold comes from the stored number alone. A bare 15 reads
        // as 6, a 15 with the written key stays 15, and 11 is returned unchanged.
        var (host, _, _) = Hub(0, false, (p, store) =>
        {
            store.SetInt(PreferencesManager.KeyNumMissionForNextAskForRate, stored);
            if (writtenByGame) store.SetInt(RateManager.ThresholdWrittenKey, 1);
        });
        using var _ = host;
        Assert.Equal(read, RateManager.Instance!.Threshold(PreferencesManager.Instance!));
    }

    [Fact]
    public void Later_at_five_missions_does_not_bring_the_request_back_at_once()
    {
        var (host, _, _) = Hub(5, false);
        using var _ = host;
        RateManager.Instance!.OnAskForRate(false);
        // 5 + 10 = 15, which the old remapping read back as 6: the request came back at the next hub start.
        Assert.Equal(15, RateManager.Instance.Threshold(PreferencesManager.Instance!));
    }

    [Fact]
    public void The_system_request_wins_six_seconds_in_even_when_no_rating_is_needed_and_is_cleared()
    {
        var (host, messages, _) = Hub(0, true, (p, _) =>
        {
            // Zero missions, a first display and a refused rating would each hold back the
            // ordinary request, so a message here can only come from the system flag.
            p.SetNeedAskForRate(false);
            p.SetNeedAskForRateBySDK(true);
        });
        using var _ = host;
        host.StepSeconds(5.9f);
        Assert.Empty(messages);
        host.StepSeconds(0.3f);
        Assert.Single(messages, m => m.messageType == MessageType.AskForRate);
        Assert.False(PreferencesManager.Instance!.IsNeedAskForRateBySDK());
    }

    [Theory]
    [InlineData("https://pelorin.example/rate", true)]
    [InlineData("market://details?id=com.pelorin.dinosaurs", false)]
    [InlineData("", false)]
    public void Yes_never_asks_again_and_opens_only_an_https_rating_page(string url, bool opens)
    {
        var (host, _, opener) = Hub(6, false);
        using var _ = host;
        ShellSettings.Of(host.Runtime).rateUrl = url;
        RateManager.Instance!.OnAskForRate(true);
        Assert.False(PreferencesManager.Instance!.IsNeedAskForRate());
        // Answering yes ends the requests in all three cases, even when the address is empty or
        // not https and nothing is opened.
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), opener.Opened.ToArray());
    }
}
