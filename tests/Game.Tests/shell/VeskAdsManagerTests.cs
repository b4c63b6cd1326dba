/*
 * Checks which promotion is chosen, how its history is stored and how its window behaves. The
 * choice tests feed a list of ads to VeskAdsManager and report views and completions by hand, as
 * the window would. The window tests call ShowVeskAds, wait for the VeskAdsController and follow
 * the countdown, the close button or the tap on the picture. While a promotion is up, game time
 * and sound are stopped, so its end must bring both back.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class VeskAdsManagerTests
{
    /// <summary>
    /// A position of -1 leaves the ad out of the priority queue, so it takes part in the ordinary
    /// choice only.
    /// </summary>
    private static VeskAdsParamsOnLine Ad(int id, int pos = -1, int type = 0) => new() { adsID = id, adsPosInQueue = pos, adsType = type };

    private static (HeadlessHost host, VeskAdsManager vesk) Game(params VeskAdsParamsOnLine[] ads)
    {
        var host = ShellKit.Game(out _);
        var vesk = VeskAdsManager.Instance!;
        vesk.SetVeskAdsFromParamsOnLine(ads);
        return (host, vesk);
    }

    [Fact]
    public void The_ordinary_choice_takes_the_first_unseen_ad_then_the_next()
    {
        var (host, vesk) = Game(Ad(1), Ad(2));
        using var _ = host;
        Assert.Equal(1, vesk.GetVeskAdsIDForDisplay());
        vesk.AddVeskAdsViewed(1);
        // An ad counts as properly shown only once it is both viewed and completed, so the tests
        // report the two in that order.
        vesk.AddVeskAdsCompleted(1);
        Assert.Equal(2, vesk.GetVeskAdsIDForDisplay());
    }

    [Fact]
    public void An_ad_closed_before_it_showed_is_never_chosen_again()
    {
        var (host, vesk) = Game(Ad(1), Ad(2));
        using var _ = host;
        vesk.AddVeskAdsViewed(1);
        Assert.False(vesk.IsVeskAdsWithoutProblem(1));
        vesk.AddVeskAdsViewed(2);
        vesk.AddVeskAdsCompleted(2);
        // Both ads have been viewed and 2 is the most recent, which would normally be avoided. Ad
        // 1 was viewed but never completed, so it is ruled out and 2 is the only one left.
        Assert.Equal(2, vesk.GetVeskAdsIDForDisplay());
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    public void When_every_ad_was_seen_the_most_recent_is_avoided(int last, int chosen)
    {
        var (host, vesk) = Game(Ad(1), Ad(2));
        using var _ = host;
        // The expected ad is played first and the other one second, so the other is the most
        // recent when the choice is made.
        foreach (int id in new[] { chosen, last })
        {
            vesk.AddVeskAdsViewed(id);
            vesk.AddVeskAdsCompleted(id);
        }
        Assert.Equal(chosen, vesk.GetVeskAdsIDForDisplay());
    }

    [Fact]
    public void A_single_ad_seen_last_is_still_shown()
    {
        var (host, vesk) = Game(Ad(4));
        using var _ = host;
        vesk.AddVeskAdsViewed(4);
        vesk.AddVeskAdsCompleted(4);
        // Avoiding the most recent ad gives way when there is no other to take.
        Assert.Equal(4, vesk.GetVeskAdsIDForDisplay());
    }

    [Fact]
    public void A_priority_ad_shows_at_its_queue_position_only()
    {
        var (host, vesk) = Game(Ad(3, pos: 1));
        using var _ = host;
        Assert.True(vesk.isVeskAdsAvailableForDisplayFirst());
        Assert.Equal(1, vesk.GetPosInQueue());
        // The first call matched position 1. This one moves the queue on to 2, where no ad waits,
        // and the new position is written to the preferences.
        Assert.False(vesk.isVeskAdsAvailableForDisplayFirst());
        Assert.Equal(2, vesk.GetPosInQueue());
        Assert.Equal("2", PreferenceStore.Of(host.Runtime).GetInt(VeskAdsManager.NAMEPREFS_POSINQUEUE).ToString());
    }

    [Fact]
    public void Starting_again_moves_an_id_to_the_end_and_completion_is_kept_once()
    {
        var (host, vesk) = Game(Ad(1), Ad(2));
        using var _ = host;
        vesk.AddVeskAdsViewed(1);
        vesk.AddVeskAdsViewed(2);
        // The history goes from 1 to 1,2 and then to 2,1: a repeated id leaves its old place and
        // joins the end, which keeps the most recent ad last.
        vesk.AddVeskAdsViewed(1);
        vesk.AddVeskAdsCompleted(1);
        vesk.AddVeskAdsCompleted(1);
        Assert.Equal("2,1", PreferenceStore.Of(host.Runtime).GetString(VeskAdsManager.NAMEPREFS));
        Assert.Equal(new[] { 1 }, vesk.GetVeskAdsCompleted());
    }

    [Fact]
    public void Without_any_ad_showing_is_an_error_and_loads_nothing()
    {
        var (host, vesk) = Game();
        using var _ = host;
        // The expected error is announced before the call that logs it.
        host.ExpectError("sans pub dispo");
        vesk.ShowVeskAds();
        host.Step(3);
        // The promotion must count as ended even though none was shown, so that code waiting for
        // its end can go on.
        Assert.True(vesk.IsAdsEnded());
        Assert.False(host.Runtime.Scenes.IsLoaded(VeskAdsManager.SceneName));
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_promotion_whose_picture_cannot_come_closes_itself_and_the_game_moves_and_sounds_again()
    {
        // The address points at the local machine, where the picture request is expected to fail.
        // The window must then end by itself without waiting for a tap.
        var (host, vesk) = Game(new VeskAdsParamsOnLine { adsID = 9, adsUrl = "https://127.0.0.1:1/none.png", adsCloseTimer = 30 });
        using var _ = host;
        vesk.ShowVeskAds();
        host.StepUntil(() => host.Find<VeskAdsController>() is not null, 60, "the promotion");
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.True(AudioSystem.Of(host.Runtime).Paused);
        host.StepUntilSettled(() => vesk.IsAdsEnded() && !host.Runtime.Scenes.IsLoaded(VeskAdsManager.SceneName), 60 * 60, "the promotion's end");
        host.Step(2);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(AudioSystem.Of(host.Runtime).Paused);
        // Started, never shown: not chosen again.
        Assert.Contains(9, vesk.GetVeskAdsViewed());
        Assert.DoesNotContain(9, vesk.GetVeskAdsCompleted());
    }

    /// <summary>
    /// The requested seconds are held between 0 and 15: 30 and 100000 become 15, 5 stays 5 and -3
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(30, 15)]
    [InlineData(5, 5)]
    [InlineData(100000, 15)]
    [InlineData(-3, 0)]
    public void The_close_countdown_runs_in_real_time_while_the_game_is_stopped_and_is_bounded(int asked, int seconds)
    {
        using var service = new ShellWebService();
        var (host, vesk) = Game(new VeskAdsParamsOnLine { adsID = 1, adsUrl = service.BaseUrl + "/download-marvo/ads/promo1.png", adsCloseTimer = asked });
        using var _ = host;
        var opener = new RecordingUrlOpener();
        vesk.ShowVeskAds();
        host.StepUntilSettled(() => host.Find<VeskAdsController>() is { IsLoaded: true }, 60 * 60, "the picture");
        var ad = host.Require<VeskAdsController>();
        // With a bound of 0 the button is free at once, so there is no waiting phase to check.
        if (seconds > 2)
        {
            Assert.False(ad.CanClose);
            Assert.Matches(@"^Close \(\d+ s\)$", ad.CloseLabel);
            // A close click during the countdown has no effect, and the promotion goes on.
            ad.OnBtCloseClicked();
            Assert.False(vesk.IsAdsEnded());
            // The bar under the button fills over the same seconds, while the game stands still.
            host.StepSeconds(seconds / 2f);
            // Halfway, 7.5 of 15 seconds, the bar should be near 0.5. The margin allows for the
            // frames already spent since the picture came.
            Assert.InRange(ad._closeCountdownBar!.Progress, 0.4f, 0.6f);
            host.StepSeconds(seconds / 2f + 0.2f);
        }
        else host.StepSeconds(seconds + 0.2f);
        Assert.Equal(1f, ad._closeCountdownBar!.Progress);
        Assert.True(ad.CanClose);
        Assert.Equal("Close X", ad.CloseLabel);
        host.TapButton(ad._buttonClose!);
        host.Step(3);
        Assert.True(vesk.IsAdsEnded());
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(new[] { 1 }, vesk.GetVeskAdsCompleted());
    }

    [Fact]
    public void A_tap_on_the_promotion_asks_the_parental_gate_for_its_address()
    {
        using var service = new ShellWebService();
        var host = ShellKit.Game(out var opener);
        using var _ = host;
        var vesk = VeskAdsManager.Instance!;
        vesk.SetVeskAdsFromParamsOnLine(new[] { new VeskAdsParamsOnLine { adsID = 1, adsUrl = service.BaseUrl + "/download-marvo/ads/promo1.png", adsClickUrl = "https://pelorin.example/ocean" } });
        vesk.ShowVeskAds();
        host.StepUntilSettled(() => host.Find<VeskAdsController>() is { IsLoaded: true }, 60 * 60, "the picture");
        host.TapButton(host.Require<VeskAdsController>()._pictureButton!);
        host.Step(3);
        // The tap ends the promotion before the gate is answered. The address opens only after the
        // right answer.
        Assert.True(vesk.IsAdsEnded());
        Assert.Empty(opener.Opened);
        Assert.True(host.Gate().IsOpen);
        host.AnswerGate(host.Gate().Expected);
        Assert.Equal(new[] { "https://pelorin.example/ocean" }, opener.Opened);
    }
}
