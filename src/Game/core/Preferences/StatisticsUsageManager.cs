using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The analytics glue. Events are sent only while the preference "isAppsFlyerOn" is 1, which nothing sets,
/// so in practice nothing leaves the machine; the events go to the log.</summary>
public static class StatisticsUsageManager
{
    /// <summary>Reports a finished mission; the last mission of the board is reported as such too.</summary>
    public static void StatMissionDone(string missionID)
    {
        var runtime = GameRuntime.Current;
        if (runtime is null) return;
        runtime.Log.Info("StatMissionDone " + missionID);
        if (!PreferencesManager.IsInstanceLive() || !PreferencesManager.Instance!.IsAppsFlyerOn()) return;
        runtime.Log.Info($"analytics: af_level_achieved af_level={missionID}");
        if (CoreServices.Get<IMissionCatalogue>() is { } missions && missions.GetLastMissionID().ToString(System.Globalization.CultureInfo.InvariantCulture) == missionID)
            runtime.Log.Info("analytics: custom_LastMission action_type=LastMission");
    }
}
