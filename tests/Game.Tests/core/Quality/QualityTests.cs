/*
 * Checks how SettingsManager picks a quality level from measured frame times and low-memory
 * notices, along with its time of day and the content check for its levels. Manager builds a host
 * with four made-up levels and a chosen start level. Frame times are then passed straight to
 * UpdateFPS: WarmUp gets through the first ten seconds, in which nothing adapts, and Feed supplies
 * the mix of frame rates to be judged. About 10.2 fed seconds complete one check, so the tests
 * count in that unit.
 */
using Pelorin.Core;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Quality;

public class QualityTests
{
    /// <summary>
    /// Levels 2 and 3 share a factor on purpose: going from 2 to 3 keeps the resolution, while
    /// going from 1 to 2 raises it from 0.75 to 1, and the two steps follow different rules.
    /// </summary>
    private static readonly float[] Factors = { 0.5f, 0.75f, 1f, 1f };

    private static (HeadlessHost host, SettingsManager manager) Manager(int startLevel, string scene = "Valley", bool autoFps = false)
    {
        var host = SoundHost.Game();
        host.Runtime.Scenes.Register(scene, _ => { });
        host.Load(scene);
        var prefs = PreferencesManager.Instance!;
        prefs.SetGameQuality(startLevel);
        prefs.SetAutoFPS(autoFps);
        var go = host.Runtime.CreateObject("settings");
        // The object stays inactive until its levels are assigned, since adding the component to
        // an active one would start the manager without them. The preferences are set earlier for
        // the same reason.
        go.SetActive(false);
        var manager = go.AddComponent<SettingsManager>();
        manager.autoSettingsDefinitions = Factors.Select((f, i) => new SettingsDefinition { name = "L" + i, resolutionFactor = f }).ToList();
        go.SetActive(true);
        host.Step(2);
        Assert.Equal(startLevel, manager.currentSettings);
        return (host, manager);
    }

    /// <summary>Frames of <paramref name="fps"/> for <paramref name="seconds"/> real seconds, as measured frame times.</summary>
    private static void Feed(SettingsManager m, float seconds, float fps)
    {
        // The frame count follows from the rate: 3 seconds at 5 fps are 15 calls of 0.2 s each.
        int frames = (int)MathF.Round(seconds * fps);
        for (int i = 0; i < frames; i++) m.UpdateFPS(false, 1f / fps);
    }

    /// <summary>
    /// 10.05 seconds at 60 fps are 603 frames, just enough to pass the ten seconds without using up
    /// much of the first check.
    /// </summary>
    private static void WarmUp(SettingsManager m) => Feed(m, 10.05f, 60);

    [Theory]
    [InlineData(2, 2.8f, 0f, 0f, 1)]    // a quarter of the time below 10 fps: down
    [InlineData(2, 1.5f, 1.6f, 0f, 1)]  // 15 % below 10 and 16 % from 10 to 20: down
    [InlineData(2, 1.8f, 0.9f, 0f, 2)]  // 18 % and 9 %: stays
    [InlineData(1, 0f, 0f, 0f, 2)]      // all smooth, next level draws finer: up
    [InlineData(2, 0f, 0f, 2f, 3)]      // 80 % smooth, next level of the same resolution: up
    [InlineData(1, 0f, 0f, 2f, 1)]      // 80 % smooth is not enough to raise the resolution
    [InlineData(2, 0f, 1.6f, 0f, 2)]    // 12 % below 20 never steps up
    [InlineData(0, 5f, 0f, 0f, 0)]      // the lowest level cannot go lower
    public void The_level_follows_the_time_spent_at_each_frame_rate(int start, float below10, float below20, float below28, int expected)
    {
        var (host, m) = Manager(start);
        using var _ = host;
        WarmUp(m);
        Feed(m, below10, 5);
        Feed(m, below20, 15);
        Feed(m, below28, 25);
        // Smooth frames fill the total up to 10.2 seconds, so exactly one check judges the mix.
        // With 2 seconds at 25 fps, 8.2 of 10.2 are smooth, about 80 %: enough to go from level 2
        // to 3, but not from 1 to 2.
        Feed(m, 10.2f - below10 - below20 - below28, 60);
        Assert.True(expected == m.currentSettings, m.DebugLine);
        if (expected == start) Assert.Equal(expected, PreferencesManager.Instance!.GetGameQuality());
    }

    [Fact]
    public void A_check_that_keeps_the_level_builds_no_text_and_its_line_reads_the_same()
    {
        var (host, m) = Manager(3);
        using var _ = host;
        WarmUp(m);
        // Two checks first: the first one saves the level the game runs at.
        Feed(m, 10.2f, 60);
        Feed(m, 10.2f, 60);
        // Counts the bytes allocated on this thread, so a whole check, including its UpdateFPS
        // calls, must allocate nothing. DebugLine is read only after the measurement, which keeps
        // its text out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Feed(m, 10.2f, 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, m.currentSettings);
        Assert.StartsWith("<10fps:0% <20fps: 0% <28fps: 0% >=30fps: ", m.DebugLine);
        Assert.EndsWith("% SETTINGS:3", m.DebugLine);
        Feed(m, 3f, 5);
        Feed(m, 7.2f, 60);
        Assert.EndsWith("% SETTINGS:3 --> :2", m.DebugLine);
        Feed(m, 3f, 5);
        Feed(m, 7.2f, 60);
        // The step from 3 to 2 kept the factor at 1, so its line had no suffix. This one lowers it
        // to 0.75 and the line also reports that the resolution is locked.
        Assert.EndsWith("% SETTINGS:2 --> :1 Resolution bloquée", m.DebugLine);
    }

    [Fact]
    public void After_a_drop_of_resolution_the_scene_never_raises_it_again_but_still_steps_between_equal_ones()
    {
        var (host, m) = Manager(2);
        using var _ = host;
        WarmUp(m);
        Feed(m, 3f, 5);
        Feed(m, 7.2f, 60);
        Assert.Equal(1, m.currentSettings);
        Assert.True(m.IsChangeResolutionUpDisabled);
        // The same smooth 10.2 seconds lift level 1 to 2 in a scene that never dropped its
        // resolution; here the lock keeps it at 1.
        Feed(m, 10.2f, 60);
        Assert.Equal(1, m.currentSettings);
    }

    [Fact]
    public void Low_memory_after_the_warm_up_steps_down_at_once_and_during_it_does_nothing()
    {
        var (host, m) = Manager(2, autoFps: true);
        using var _ = host;
        // The system's notification, as the device raises it.
        var events = DeviceEvents.Of(host.Runtime);
        events.RaiseLowMemory();
        Assert.Equal(2, m.currentSettings);
        WarmUp(m);
        // Takes effect inside the call: no frame is fed or stepped before the level is read.
        events.RaiseLowMemory();
        Assert.Equal(1, m.currentSettings);
    }

    [Theory]
    [InlineData("MainScene", true, false)]
    [InlineData("Valley", true, true)]
    [InlineData("Valley", false, false)]
    public void The_hub_never_adapts_and_other_scenes_adapt_when_the_preference_says_so(string scene, bool autoFps, bool adapts)
    {
        var (host, m) = Manager(1, scene, autoFps);
        using var _ = host;
        Assert.Equal(adapts, m.IsAutoUpdate);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void A_low_memory_machine_stops_before_the_first_level_that_refuses_it(bool lowMemory, int max)
    {
        var (host, m) = Manager(0);
        using var _ = host;
        // Index 2 refuses, so a low-memory machine ends at 1, the level before it. Without low
        // memory the flag is ignored and the limit is the last index, 3.
        m.autoSettingsDefinitions[2].isLowMemoryDeviceOk = false;
        Assert.Equal(max, m.MaxLevelFor(lowMemory));
    }

    /// <summary>
    /// Times are fractions of a day. A step adds one hour, so 3 h becomes 4 h, while 11.5 h would
    /// pass noon and goes back to 0.
    /// </summary>
    [Theory]
    [InlineData(11.5f / 24f, 0f)]
    [InlineData(3f / 24f, 4f / 24f)]
    public void A_debug_time_step_covers_the_first_half_of_the_day(float from, float to)
    {
        var (host, m) = Manager(0);
        using var _ = host;
        m.ChangeTimeOfDay(from);
        m.ChangeTimeOfDay();
        Assert.Equal(to, m.CurrentTimeOnLand, 4);
    }

    [Fact]
    public void Goggles_and_water_choose_the_time_of_day()
    {
        var (host, m) = Manager(0);
        using var _ = host;
        // This field is in hours while CurrentTimeOnLand is a fraction of the day, so 18 comes out
        // as 18 / 24 = 0.75. Goggles win over it: 0 on land, 0.999 under water, and 0.75 only once
        // they are off while still under water.
        m._skylineTimeUnderwater = 18;
        m.ChangeTimeOfDayForIR(true);
        Assert.Equal(0f, m.CurrentTimeOnLand);
        m.ToggleUnderWaterLightOnOff(true);
        Assert.Equal(0.999f, m.CurrentTimeOnLand);
        m.ChangeTimeOfDayForIR(false);
        Assert.Equal(0.75f, m.CurrentTimeOnLand, 4);
    }

    [Fact]
    public void No_quality_level_in_the_content_is_a_content_error_and_the_manager_does_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("pelorin-quality-").FullName;
        try
        {
            var content = new ContentDatabase(dir, GameContent.Types());
            var report = new ContentReport();
            new QualityContentCheck().Check(content, report);
            Assert.Contains(report.Errors, e => e.Message.Contains("at least one quality level"));
            Assert.Contains(report.Errors, e => e.Message.Contains("InGameVolume"));

            using var host = SoundHost.Game();
            host.ExpectError("Aucune SettingsDefinition");
            var go = host.Runtime.CreateObject("settings");
            go.SetActive(false);
            var m = go.AddComponent<SettingsManager>();
            // The empty content replaces the game's own before the object is activated, so the
            // manager finds no level when it starts. The calls below must then pass without an
            // exception.
            host.Runtime.Content = content;
            go.SetActive(true);
            host.Step(3);
            m.UpdateFPS(true, 0.1f);
            m.ToggleQuality();
            Assert.False(m.HasLevels);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_game_content_has_levels_and_the_lowest_suits_low_memory_machines()
    {
        // The same check as above, now on the content the game ships with, so a missing level or
        // volume there fails this test.
        var report = new ContentReport();
        new QualityContentCheck().Check(new ContentDatabase(TestContent.Root, GameContent.Types()), report);
        Assert.Empty(report.Errors);
    }
}
