using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;
using Pelorin.Scenario;

namespace Pelorin.Tests;

/// <summary>A returning player on a headless game: the first launch's privacy windows were seen before, so the hub comes first.</summary>
public static class ReturningPlayer
{
    public static void SkipPrivacy(HeadlessHost host)
    {
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        var store = PreferenceStore.Of(runtime);
        store.SetInt("isNeedDisplayPrivacy", 0);
        // A first launch's start-up writes the key again: kept at 0 until the start-up is over.
        System.Action? keep = null;
        keep = () =>
        {
            store.SetInt("isNeedDisplayPrivacy", 0);
            if (PreferencesManager.IsInstanceExist() && PreferencesManager.Instance!.isPreferencesInitOk) runtime.FrameStarting -= keep;
        };
        runtime.FrameStarting += keep;
    }

    /// <summary>The hub as a returning player meets it, once its mission board has loaded.</summary>
    public static MissionsBoard HubBoard(HeadlessHost host)
    {
        SkipPrivacy(host);
        host.Load("Start");
        host.StepUntil(() => host.Runtime.FindObjectOfType<MissionsBoard>() is { IsLoaded: true }, 60 * 60, "the hub's board");
        return host.Runtime.FindObjectOfType<MissionsBoard>()!;
    }
}
