/*
 * Tests the hide decision on a directly constructed object, whose four switches are set before
 * ShouldHide is asked with a platform and an ads mode, so no game host has to run.
 */
using Pelorin.Core;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class HideObjectOnSelectedPlatformTests
{
    /// <summary>
    /// A platform switch counts only on its own platform, so Desktop stays visible with both mobile
    /// switches on. The ads switches work on Desktop too: _hideIfNOADS hides at None but not at
    /// Partial, and _hideIfNotFullAdsMode hides at Partial but not at Full.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatformKind.Android, true, false, false, false, PreferenceAdsMode.Full, true)]
    [InlineData(RuntimePlatformKind.IOS, true, false, false, false, PreferenceAdsMode.Full, false)]
    [InlineData(RuntimePlatformKind.Desktop, true, true, false, false, PreferenceAdsMode.Full, false)]
    [InlineData(RuntimePlatformKind.IOS, false, true, false, false, PreferenceAdsMode.Full, true)]
    [InlineData(RuntimePlatformKind.Desktop, false, false, true, false, PreferenceAdsMode.None, true)]
    [InlineData(RuntimePlatformKind.Desktop, false, false, true, false, PreferenceAdsMode.Partial, false)]
    [InlineData(RuntimePlatformKind.Desktop, false, false, false, true, PreferenceAdsMode.Partial, true)]
    [InlineData(RuntimePlatformKind.Desktop, false, false, false, true, PreferenceAdsMode.Full, false)]
    public void The_object_hides_on_its_platforms_and_only_when_its_ads_condition_really_holds(RuntimePlatformKind platform, bool android, bool ios,
        bool noAds, bool notFull, PreferenceAdsMode mode, bool hidden)
    {
        var hider = new HideObjectOnSelectedPlatform { _hideOnAndroid = android, _hideOnIos = ios, _hideIfNOADS = noAds, _hideIfNotFullAdsMode = notFull };
        Assert.Equal(hidden, hider.ShouldHide(platform, mode));
    }
}
