/*
 * Runs the quality manager inside registered game scenes, where the other quality tests build one
 * by hand. The host loads a scene and steps a few frames so that its objects start, then a test
 * drives SettingsManager and reads the effect from the runtime's RenderSettings or from
 * LowMemoryWatch.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core.Quality;

/// <summary>The quality manager and its sky as the game's scenes hold them, and the low-memory notice.</summary>
public class QualityInScenesTests
{
    [Theory]
    [InlineData("MainScene")]
    [InlineData("Mission1")]
    [InlineData("Mission_Valley")]
    [InlineData("Mission_Diving")]
    public void Each_world_scene_has_a_quality_manager_with_its_sky_and_applies_the_saved_level(string scene)
    {
        using var host = SoundHost.Game(scene: scene);
        host.Step(5);
        var settings = SettingsManager.Instance!;
        Assert.True(settings.HasLevels);
        Assert.NotNull(settings.timeOfDayController);
        var level = settings.autoSettingsDefinitions[settings.currentSettings];
        Assert.Equal(level.resolutionFactor, RenderSettings.Of(host.Runtime).renderScale);

        settings.SetQualityLevel(settings.autoSettingsDefinitions[0]);
        // No frame is stepped after SetQualityLevel, so the new scale must be written during the
        // call.
        Assert.Equal(settings.autoSettingsDefinitions[0].resolutionFactor, RenderSettings.Of(host.Runtime).renderScale);
    }

    [Fact]
    public void The_sky_brings_fog_at_night_and_none_at_noon_and_a_scene_without_sky_has_none()
    {
        using var host = SoundHost.Game(scene: "Mission_Valley");
        host.Step(5);
        var settings = SettingsManager.Instance!;
        var render = RenderSettings.Of(host.Runtime);
        Assert.False(render.fog);
        settings.ChangeTimeOfDayForIR(true);
        Assert.True(render.fog);
        Assert.True(render.fogDensity > 0.01f, $"fog density {render.fogDensity}");
        settings.ChangeTimeOfDayForIR(false);
        Assert.False(render.fog);

        // Fog is switched on again before leaving, so its absence in the empty scene shows that
        // the change of scene cleared it.
        settings.ChangeTimeOfDayForIR(true);
        host.Load("EmptyScene");
        host.Step(2);
        Assert.False(render.fog);
    }

    [Fact]
    public void Memory_above_the_limit_raises_the_low_memory_notice_once_and_the_level_steps_down()
    {
        using var host = SoundHost.Game();
        // Both preferences are set before Mission1 loads, because the scene's manager takes its
        // level and its automatic mode from them when it starts.
        PreferencesManager.Instance!.SetAutoFPS(true);
        PreferencesManager.Instance!.SetGameQuality(2);
        host.Load("Mission1");
        host.Step(5);
        var settings = SettingsManager.Instance!;
        var watch = host.Require<LowMemoryWatch>();
        Assert.True(watch.limitBytes > 0);
        Assert.True(settings.IsAutoUpdate);
        Assert.Equal(2, settings.currentSettings);
        // Past the warm-up (the frames' own times would take ten real seconds of stepping).
        for (int i = 0; i < 610; i++) settings.UpdateFPS(false, 1f / 60);

        // One byte puts whatever the game uses above the limit. The first 70 frames raise the
        // notice and take the level from 2 to 1; the next 70 change nothing although memory is
        // still above it, so a lasting shortage costs one level, not one per check.
        watch.limitBytes = 1;
        host.Step(70);
        Assert.Equal(1, watch.NoticesRaised);
        Assert.Equal(1, settings.currentSettings);
        host.Step(70);
        Assert.Equal(1, watch.NoticesRaised);
        Assert.Equal(1, settings.currentSettings);
    }
}
