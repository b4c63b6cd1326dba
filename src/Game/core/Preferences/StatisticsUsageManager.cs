using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;
using Pelorin.Shell;

namespace Pelorin.Core;

/// <summary>The analytics glue. Events are sent only while the preference "isAppsFlyerOn" is 1, which the
/// start-up writes 0 at every launch, so in practice nothing is sent; a sent event goes to the run's sink
/// (<see cref="IAnalyticsSink"/>), or else to the log. Nothing leaves the machine.</summary>
public static class StatisticsUsageManager
{
    /// <summary>Reports a finished mission; the last mission of the board is reported as such too.</summary>
    public static void StatMissionDone(string missionID)
    {
        var runtime = GameRuntime.Current;
        if (runtime is null) return;
        runtime.Log.Info("StatMissionDone " + missionID);
        if (!IsOn()) return;
        Send(runtime, "af_level_achieved", "af_level", missionID);
        if (CoreServices.Get<IMissionCatalogue>() is { } missions && missions.GetLastMissionID().ToString(System.Globalization.CultureInfo.InvariantCulture) == missionID)
            StatStartAction("LastMission");
    }

    /// <summary>Reports a named action ("custom_" + action).</summary>
    public static void StatStartAction(string action)
    {
        var runtime = GameRuntime.Current;
        if (runtime is null || !IsOn()) return;
        Send(runtime, "custom_" + action, "action_type", action);
    }

    private static bool IsOn() => PreferencesManager.IsInstanceLive() && PreferencesManager.Instance!.IsAppsFlyerOn();

    private static void Send(GameRuntime runtime, string name, string key, string value)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal) { [key] = value };
        if (runtime.GetService<IAnalyticsSink>() is { } sink) sink.Send(name, parameters);
        else runtime.Log.Info($"analytics: {name} {key}={value}");
    }
}
