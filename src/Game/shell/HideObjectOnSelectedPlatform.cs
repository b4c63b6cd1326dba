using System.Collections;
using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>Hides its object when it is created on a chosen platform, or when the ads mode makes it pointless
/// (no ads at all, or not the full mode). A desktop is neither iOS nor Android.</summary>
public sealed class HideObjectOnSelectedPlatform : Component
{
    public bool _hideOnIos;
    public bool _hideOnAndroid;
    public bool _hideIfNOADS;
    public bool _hideIfNotFullAdsMode;

    /// <summary>The platform this build runs on; a desktop by default, set by tests.</summary>
    public static RuntimePlatformKind Platform(GameRuntime runtime) => runtime.GetService<PlatformInfo>()?.Kind ?? RuntimePlatformKind.Desktop;

    protected override void Awake()
    {
        if (ShouldHide(Platform(Runtime), PreferencesManager.IsInstanceExist() ? PreferencesManager.Instance!.GetAdsMode() : PreferenceAdsMode.Partial))
            GameObject.SetActive(false);
    }

    /// <summary>The object hides on a chosen platform, or when its ads condition really holds.</summary>
    public bool ShouldHide(RuntimePlatformKind platform, PreferenceAdsMode adsMode) =>
        (platform == RuntimePlatformKind.IOS && _hideOnIos)
        || (platform == RuntimePlatformKind.Android && _hideOnAndroid)
        || (_hideIfNOADS && adsMode == PreferenceAdsMode.None)
        || (_hideIfNotFullAdsMode && adsMode != PreferenceAdsMode.Full);
}
