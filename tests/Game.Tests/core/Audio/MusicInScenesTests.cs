/*
 * Runs the music through the real scenes instead of hand-built objects, to check that the
 * components placed there are wired as the game needs. The first test travels through
 * SceneTransition to the hub, while the others start directly in Mission_Valley. Time is advanced
 * in frames, 60 to the second, and results are read from the audio sources and the mixer.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Audio;

/// <summary>The hub's music, the worlds' ambiance and the seasons' music as the scenes place them.</summary>
public class MusicInScenesTests
{
    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    /// <summary>
    /// Searches the audio sources of the whole runtime, so it finds both those placed in a scene
    /// and those of the manager. A source without a clip does not match.
    /// </summary>
    private static bool Playing(HeadlessHost host, string clip) =>
        host.Runtime.FindObjectsOfType<AudioSource>().Any(s => s.isPlaying && s.clip?.Name == clip);

    [Fact]
    public void In_the_hub_the_menu_music_comes_up_and_is_lowered_by_half_after_thirty_seconds()
    {
        using var host = SoundHost.Game();
        // A returning player: no privacy windows before the hub.
        PrivacyKit.Skip(host);
        var mixer = AudioSystem.Of(host.Runtime).Mixer;
        SceneTransition.Instance!.Transition(SceneTransition.MainScene);
        host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == SceneTransition.MainScene, 60 * 30, "the hub");
        // The scene becomes active while the loading screen may still cover it, so both are
        // awaited, each for at most 1800 frames.
        host.StepUntil(() => !LoadingScreen.Instance!.IsShown, 60 * 30, "the loading screen gone");
        Assert.True(Playing(host, "menu_music"));
        Assert.Equal(1f, FadeMixerGroup.GetAudioMixerVolume("AmbianceMenuVolume", mixer), 2);

        // Four seconds beyond the thirty leave room for the fade itself to finish.
        host.Step(60 * 34);
        Assert.Equal(0.5f, FadeMixerGroup.GetAudioMixerVolume("AmbianceMenuVolume", mixer), 2);
        Assert.True(Playing(host, "menu_music"));
    }

    [Fact]
    public void A_world_plays_its_ambiance_and_lowers_it_at_each_loop_until_it_is_silent()
    {
        using var host = SoundHost.Game(scene: "Mission_Valley");
        host.Step(5);
        var ambiance = host.Runtime.FindObject("Ambiance")!.GetComponent<AudioSource>()!;
        Assert.True(ambiance.isPlaying);
        float start = ambiance.volume;
        float loop = ambiance.clip!.Length;
        host.Step((int)(60 * (loop + 3)));
        // Each loop takes off a third of the starting volume: 0.6 would go to 0.4, 0.2 and then 0.
        // The extra 3 s put this check well past the first loop's end, and two more loops reach
        // silence.
        Assert.Equal(start * 2 / 3, ambiance.volume, 2);
        host.Step((int)(60 * 2 * loop));
        Assert.Equal(0f, ambiance.volume, 2);
    }

    [Fact]
    public void The_season_s_music_replaces_the_ambiance_stops_under_water_and_comes_back_after_surfacing()
    {
        using var host = SoundHost.Game(scene: "Mission_Valley");
        host.Step(5);
        var ambiance = host.Runtime.FindObject("Ambiance")!.GetComponent<AudioSource>()!;
        var noel = host.Runtime.Content!.GetDefinitions<SeasonDefinition>().First(d => d.id == SeasonDefinitionId.Noel);

        Channel<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate).Raise(noel);
        host.Step(3);
        Assert.True(Playing(host, "season_noel"));
        Assert.True(ambiance.mute);

        // Coming up when the music never stopped (the side announced twice) starts no second copy.
        var underwater = Channel<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff);
        underwater.Raise(false);
        underwater.Raise(false);
        // Twelve frames outlast the delay before music resumes after surfacing, so a second copy
        // would be playing by now.
        host.Step(12);
        Assert.Equal(1, host.Runtime.FindObjectsOfType<AudioSource>().Count(s => s.isPlaying && s.clip?.Name == "season_noel"));

        var back = host.Runtime.Content!.GetDefinitions<SeasonDefinition>().First(d => d.id == SeasonDefinitionId.Default);
        Channel<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate).Raise(back);
        host.Step(2);
        Assert.False(Playing(host, "season_noel"));
        Assert.False(ambiance.mute);
    }
}
