namespace Pelorin.Core;

/// <summary>The ads facade as the loading screen and the scene transitions call it; the shell's ads manager implements it.</summary>
public interface IAdsService
{
    /// <summary>Ads may show: the network ones are on, or the game's own list has one to show.</summary>
    bool IsAnyAdsAvailable();

    /// <summary>Starts an interstitial for a transition; true when one started.</summary>
    bool InterstitialAd(AdsManagerTransitionType type);

    bool IsAdsEnded();

    bool ShowBanner();

    void HideBanner();

    /// <summary>True when the ads took the back key, so the caller must not act on it.</summary>
    bool OnBtBackClick();
}
