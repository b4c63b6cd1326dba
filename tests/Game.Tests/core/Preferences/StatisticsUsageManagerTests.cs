/*
 * Checks that analytics events reach the sink only while the switch in the preferences is on. A
 * Sink set on the runtime keeps each event as one line of text, and the whole list is compared, so
 * order and extra events count too.
 */
using Pelorin.Core;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests.Core.Preferences;

public class StatisticsUsageManagerTests
{
    private sealed class Sink : IAnalyticsSink
    {
        public readonly List<string> Sent = new();
        public void Send(string eventName, IReadOnlyDictionary<string, string> parameters) =>
            Sent.Add(eventName + " " + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Finishing_the_last_mission_reports_it_only_while_the_switch_is_on(bool on)
    {
        using var host = ShellKit.Game(out _);
        var sink = new Sink();
        host.Runtime.SetService<IAnalyticsSink>(sink);
        var prefs = PreferencesManager.Instance!;
        prefs.SetAppsFlyerOn(on);
        int last = MissionManager.Instance!.GetLastMissionID();
        // Finishing the last mission sends two events, the level with its id and LastMission; the
        // start action adds the third.
        prefs.AddDoneMission(last);
        StatisticsUsageManager.StatStartAction("VeskAdsStart");
        if (!on) Assert.Empty(sink.Sent);
        else Assert.Equal(new[] { $"af_level_achieved af_level={last}", "custom_LastMission action_type=LastMission", "custom_VeskAdsStart action_type=VeskAdsStart" }, sink.Sent);
    }
}
