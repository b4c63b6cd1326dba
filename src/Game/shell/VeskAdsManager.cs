using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Shell;

/// <summary>
/// The game's own cross-promotion ads, as far as the loading screen and the transitions use them. The list
/// comes from the online parameters; without one nothing is ever available. An ad shown pauses game time and
/// sound until it is closed.
/// </summary>
public sealed class VeskAdsManager : Singleton<VeskAdsManager>, IOwnAdsList
{
    /// <summary>The ads of the last online-parameters answer (their ids; 0 or less is no ad).</summary>
    [NotSerialized] public List<int> veskAds = new();

    public void SetOwnAds(List<int> adsIds) => veskAds = adsIds;

    private bool _isShowing;
    private float _timeScaleBefore = 1f;

    public bool isVeskAdsAvailableForDisplay => veskAds.Any(id => id > 0);

    public bool isVeskAdsAvailableForDisplayFirst => isVeskAdsAvailableForDisplay;

    /// <summary>True once the ad shown last has been closed.</summary>
    public bool IsAdsEnded => !_isShowing;

    public void ShowVeskAds()
    {
        if (_isShowing) return;
        _isShowing = true;
        _timeScaleBefore = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0;
        AudioSystem.Of(Runtime).Paused = true;
    }

    public void CloseVeskAds()
    {
        if (!_isShowing) return;
        _isShowing = false;
        Runtime.Time.TimeScale = _timeScaleBefore;
        AudioSystem.Of(Runtime).Paused = false;
    }
}
