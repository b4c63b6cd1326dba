using System.Collections;
using System.Net.NetworkInformation;
using Pelorin.Engine;
using Pelorin.Engine.Net;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>
/// The ads facade the loading screen and the scene transitions call. This build has no ads network: no
/// banner, no rewarded video; an interstitial is only one of the game's own promotions, only at the return
/// from a mission, when the promotions' queue has one for this occasion.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>, IAdsService
{
    public bool _adsEnabled;
    public float _minTimeBetweenAds = 30f;

    private float _timeSinceLastInterstitial = 30f;
    private float _timeSinceLastReward = 30f;
    private bool _adsEnded = true;
    private bool _isVeskAdsPlaying;
    private bool _isInternetOk;

    // Listening on
    private GameEvent? _OnAdsRewardForStars;
    private BoolGameEvent? _OnNetworkConnectionChecked;

    // Broadcasting on
    private BoolGameEvent? _OnAdsRewardForStarsEnded;

    public bool IsInternetOk => _isInternetOk;

    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }

    protected override void OnAwake()
    {
        _OnAdsRewardForStars = GetChannel<GameEvent>(ChannelNames.OnAdsRewardForStars);
        _OnNetworkConnectionChecked = GetChannel<BoolGameEvent>(ChannelNames.OnNetworkConnectionChecked);
        _OnAdsRewardForStarsEnded = GetChannel<BoolGameEvent>(ChannelNames.OnAdsRewardForStarsEnded);
    }

    protected override void OnEnabled()
    {
        Listen(_OnAdsRewardForStars, static () => { });
        Listen(_OnNetworkConnectionChecked, b => _isInternetOk = b);
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        _timeSinceLastInterstitial += dt;
        _timeSinceLastReward += dt;
    }

    /// <summary>Ads allowed in this build, and the machine online (the check is announced on the channel).</summary>
    public bool IsAdsEnabled() => _adsEnabled && NetworkHelper.Instance is { } net && net.CheckConnectivity(true, null);

    /// <summary>The loading screen's question: ads are on, or the promotions have one to show.</summary>
    public bool IsAnyAdsAvailable() => IsAdsEnabled() || (VeskAdsManager.Instance?.isVeskAdsAvailableForDisplay() ?? false);

    public bool InterstitialAd(AdsManagerTransitionType type)
    {
        if (type != AdsManagerTransitionType.Mission) return false;
        if (_timeSinceLastInterstitial < _minTimeBetweenAds || _timeSinceLastReward < _minTimeBetweenAds) return false;
        var vesk = VeskAdsManager.Instance;
        if (vesk is null || !vesk.isVeskAdsAvailableForDisplayFirst()) return false;
        // Cleared only for a promotion that really starts, so a later poll never waits for nothing.
        _adsEnded = false;
        _isVeskAdsPlaying = true;
        _timeSinceLastInterstitial = 0;
        vesk.ShowVeskAds();
        return true;
    }

    public bool IsAdsEnded()
    {
        if (!_adsEnabled) return true;
        if (_isVeskAdsPlaying)
        {
            if (VeskAdsManager.Instance is { } vesk && !vesk.IsAdsEnded()) return false;
            _isVeskAdsPlaying = false;
            // No network advert follows an own promotion: the interstitial has ended.
            _adsEnded = true;
            return true;
        }
        return _adsEnded;
    }

    public bool OnBtBackClick() => false;
    public bool ShowBanner() => false;
    public void HideBanner() { }
    public bool IsRewardAdsEnabled() => false;
    public void DebugTool() { }

    public void RewardAdsDone(bool complete)
    {
        _adsEnded = true;
        _timeSinceLastReward = 0;
        _OnAdsRewardForStarsEnded?.Raise(complete);
    }
}
