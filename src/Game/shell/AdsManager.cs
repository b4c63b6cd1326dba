using Pelorin.Core;

namespace Pelorin.Shell;

/// <summary>
/// The ads facade, as far as the loading screen and the scene transitions call it. This build has no ads
/// network: no banner exists, the album and AR transitions never start an interstitial, and a mission
/// transition can only show one of the game's own ads when the online parameters listed some.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>, IAdsService
{
    public bool _adsEnabled;
    public float _minTimeBetweenAds = 30f;

    private bool _adsEnded = true;
    private bool _isVeskAdsPlaying;
    private float _timeSinceLastAd = 30f;
    private float _timeSinceLastRewardAd = 30f;

    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }

    public bool IsAdsEnabled() => _adsEnabled && NetworkHelper.Instance is { } net && net.IsReachable();

    public bool IsAnyAdsAvailable() => IsAdsEnabled() || (VeskAdsManager.IsInstanceExist() && VeskAdsManager.Instance is { isVeskAdsAvailableForDisplay: true });

    /// <summary>Starts an interstitial for a transition; true when one started.</summary>
    public bool InterstitialAd(AdsManagerTransitionType type)
    {
        if (type != AdsManagerTransitionType.Mission) return false;
        if (_timeSinceLastAd < _minTimeBetweenAds || _timeSinceLastRewardAd < _minTimeBetweenAds) return false;
        var vesk = VeskAdsManager.Instance;
        if (vesk is null || !vesk.isVeskAdsAvailableForDisplayFirst) return false;
        // The ended flag is cleared only for an ad that really starts, so a later poll cannot wait for nothing.
        _adsEnded = false;
        _isVeskAdsPlaying = true;
        vesk.ShowVeskAds();
        return true;
    }

    public bool IsAdsEnded()
    {
        if (!_adsEnabled) return true;
        if (_isVeskAdsPlaying)
        {
            if (VeskAdsManager.Instance is not { IsAdsEnded: true }) return false;
            _isVeskAdsPlaying = false;
            _adsEnded = true;
            return true;
        }
        return _adsEnded;
    }

    public bool ShowBanner() => false;

    public void HideBanner() { }

    /// <summary>The facade never takes the back key, so the loading screen quits on it.</summary>
    public bool OnBtBackClick() => false;
}
