using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Shell;

namespace Pelorin.Tests;

/// <summary>The first launch's privacy windows on a headless game, passed as a child (with a grown-up) passes them.</summary>
public static class PrivacyKit
{
    /// <summary>Waits for the privacy windows or the hub; taps continue, yes and play through the windows when they show.</summary>
    public static void TapThrough(HeadlessHost host, int maxFrames = 60 * 40)
    {
        host.StepUntil(() => host.Find<InterfacePrivacyManager>() is { Shown: > 0 } || host.IsLoaded("MainScene"), maxFrames, "the privacy windows or the hub");
        for (int taps = 0; taps < 8 && host.Find<InterfacePrivacyManager>() is { } privacy && !host.IsLoaded("MainScene"); taps++)
        {
            var button = privacy.Shown switch
            {
                1 => privacy._bt1,
                2 => privacy._bt2,
                3 => privacy._bt3,
                4 => privacy._btFin,
                _ => null,
            };
            if (button is null) break;
            int shown = privacy.Shown;
            host.TapButton(button);
            host.StepUntil(() => privacy.Shown != shown || host.IsLoaded("MainScene") || host.Find<InterfacePrivacyManager>() is null, 60 * 10, "the next privacy window");
        }
    }

    /// <summary>A returning player: the privacy windows were seen at an earlier launch.</summary>
    public static void Skip(HeadlessHost host)
    {
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        var store = Pelorin.Engine.Storage.PreferenceStore.Of(runtime);
        store.SetInt("isNeedDisplayPrivacy", 0);
        // A first launch's start-up writes the key again: kept at 0 until the start-up is over.
        System.Action? keep = null;
        keep = () =>
        {
            store.SetInt("isNeedDisplayPrivacy", 0);
            if (Pelorin.Core.PreferencesManager.IsInstanceExist() && Pelorin.Core.PreferencesManager.Instance!.isPreferencesInitOk) runtime.FrameStarting -= keep;
        };
        runtime.FrameStarting += keep;
    }
}
