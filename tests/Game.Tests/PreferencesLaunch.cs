using Pelorin.Core;
using Pelorin.Engine.Hosting;

namespace Pelorin.Tests;

public static class PreferencesLaunch
{
    /// <summary>Starts a game on its folder and runs it until its preferences are ready.</summary>
    public static PreferencesManager LaunchPreferences(this HeadlessHost host)
    {
        host.Runtime.MakeCurrent();
        var prefs = PreferencesManager.Instance!;
        host.StepUntil(() => prefs.isPreferencesInitOk, 10, "preferences ready");
        return prefs;
    }
}
