/*
 * Checks when AdsManager lets an interstitial start and how it reports its state, with
 * VeskAdsManager supplying the promotions. Each test gives the promotion queue one entry, or cuts
 * the network, then asks for a transition and reads the answer. A promotion is due when the
 * queue's position reaches the entry's adsPosInQueue, and only some transitions move that
 * position.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class AdsManagerTests
{
    [Fact]
    public void The_album_and_ar_transitions_never_start_an_interstitial_nor_move_the_queue()
    {
        using var host = ShellKit.Game(out _);
        var vesk = VeskAdsManager.Instance!;
        // The entry is due at position 1, so a single counted transition would start it. Album and
        // AR must leave the position at 0.
        vesk.SetVeskAdsFromParamsOnLine(new[] { new VeskAdsParamsOnLine { adsID = 1, adsPosInQueue = 1 } });
        Assert.False(AdsManager.Instance!.InterstitialAd(AdsManagerTransitionType.Album));
        Assert.False(AdsManager.Instance.InterstitialAd(AdsManagerTransitionType.AR));
        Assert.Equal(0, vesk.GetPosInQueue());
    }

    [Fact]
    public void A_mission_transition_without_a_priority_ad_answers_false_but_moves_the_queue()
    {
        using var host = ShellKit.Game(out _);
        var vesk = VeskAdsManager.Instance!;
        // The mission transition moves the queue from 0 to 1, short of the entry's 5, so nothing
        // starts and the ad counts as ended.
        vesk.SetVeskAdsFromParamsOnLine(new[] { new VeskAdsParamsOnLine { adsID = 1, adsPosInQueue = 5 } });
        Assert.False(AdsManager.Instance!.InterstitialAd(AdsManagerTransitionType.Mission));
        Assert.Equal(1, vesk.GetPosInQueue());
        Assert.True(AdsManager.Instance.IsAdsEnded());
    }

    [Fact]
    public void With_ads_disabled_the_ad_is_ended_even_while_a_promotion_shows()
    {
        using var host = ShellKit.Game(out _);
        // An empty scene under the promotion's name lets it open without any real content.
        host.Runtime.Scenes.Register(VeskAdsManager.SceneName, _ => { });
        var ads = AdsManager.Instance!;
        VeskAdsManager.Instance!.SetVeskAdsFromParamsOnLine(new[] { new VeskAdsParamsOnLine { adsID = 1, adsPosInQueue = 1 } });
        ads._adsEnabled = true;
        Assert.True(ads.InterstitialAd(AdsManagerTransitionType.Mission));
        host.Step(2);
        Assert.False(ads.IsAdsEnded());
        // The promotion is still open here; only the flag changes the answer. The flag is then set
        // back, so that the last check depends on the closing.
        ads._adsEnabled = false;
        Assert.True(ads.IsAdsEnded());
        ads._adsEnabled = true;
        VeskAdsManager.Instance.CloseVeskAds();
        host.Step(2);
        Assert.True(ads.IsAdsEnded());
        // Game time must run at normal speed once the promotion is closed.
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Without_a_network_ads_are_off_and_the_check_is_announced_false()
    {
        using var host = ShellKit.Game(out _);
        var seen = host.Record(ChannelNames.OnNetworkConnectionChecked);
        NetworkHelper.Instance!.forcedReachability = false;
        // The flag is on, so the refusals below come from the missing network alone.
        AdsManager.Instance!._adsEnabled = true;
        Assert.False(AdsManager.Instance.IsAdsEnabled());
        // Checked before the other calls: the one question above must have announced exactly one
        // result.
        Assert.Equal(new[] { false }, seen);
        Assert.False(AdsManager.Instance.IsInternetOk);
        Assert.False(AdsManager.Instance.ShowBanner());
        Assert.False(AdsManager.Instance.IsRewardAdsEnabled());
        Assert.False(AdsManager.Instance.OnBtBackClick());
    }
}
