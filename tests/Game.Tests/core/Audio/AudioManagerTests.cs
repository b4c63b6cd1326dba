/*
 * Exercises the static play and stop calls of AudioManager on a headless host, covering subtitles,
 * the source pool, asset loads and scene changes. The tests start a host, make a request, advance
 * it at 60 frames to the second, then read the pool, the load counts or the events a SubtitleProbe
 * has gathered. The probe has to exist before the play call, because the start event is raised
 * during that call. The calls find their manager without being handed a host, so the host must be
 * up first; the last test covers a host that has no manager.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Tests.Core.Subtitles;
using Xunit;

namespace Pelorin.Tests.Core.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// Takes the duration from the audio file itself, so the expected frame counts follow a clip
    /// whose length changes. An address with no readable duration throws here.
    /// </summary>
    private static float Length(HeadlessHost host, string address) =>
        AudioFileInfo.Duration(AssetSystem.Of(host.Runtime).PathOf(address)!)!.Value;

    /// <summary>
    /// Rounds up so that the last partial frame of a clip is counted: 1.01 s is 60.6 frames and
    /// gives 61.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    /// <summary>
    /// The key carries no locale; the manager adds the suffix of the selected one, and a null
    /// locale ends up at the English clip.
    /// </summary>
    [Theory]
    [InlineData("fr", "main_bonjour_fr")]
    [InlineData("ja", "main_bonjour_ja")]
    [InlineData(null, "main_bonjour_en")]
    public void A_voice_plays_in_the_selected_language_and_its_subtitle_frames_it(string? locale, string address)
    {
        using var host = SoundHost.Game();
        Pelorin.Core.Localization.Of(host.Runtime).SelectLocale(locale);
        var probe = new SubtitleProbe(host);
        var task = AudioManager.PlayAddressableVoiceFromString("main_bonjour");
        Assert.Equal(new[] { "start:main_bonjour" }, probe.Events);
        Assert.True(AssetSystem.Of(host.Runtime).IsLoaded(address));
        Assert.True(AudioManager.IsVoicePlaying());
        // The end is checked three frames to either side of the computed one. A 2 s clip is 120
        // frames, so it must still run at frame 117 and be done at 123.
        host.Step(Frames(Length(host, address)) - 3);
        Assert.False(task!.IsDone);
        Assert.Equal(new[] { "start:main_bonjour" }, probe.Events);
        host.Step(6);
        Assert.True(task.IsDone);
        Assert.Equal(new[] { "start:main_bonjour", "stop" }, probe.Events);
        Assert.False(AudioManager.IsVoicePlaying());
        // A voice gives its clip back as soon as it ends, unlike the cached sounds tested further
        // down.
        Assert.False(AssetSystem.Of(host.Runtime).IsLoaded(address));
    }

    [Theory]
    [InlineData("applause")]
    [InlineData("ohh")]
    public void Applause_and_ohh_have_no_subtitle(string key)
    {
        using var host = SoundHost.Game();
        var probe = new SubtitleProbe(host);
        var task = AudioManager.PlayAddressableVoiceFromString(key);
        // These keys do not count for IsVoicePlaying, so their end has to be awaited on the task.
        Assert.False(AudioManager.IsVoicePlaying());
        host.StepUntil(() => task!.IsDone, 600, "the end of " + key);
        Assert.Empty(probe.Events);
    }

    [Fact]
    public void A_voice_that_cannot_be_loaded_takes_its_subtitle_back()
    {
        using var host = SoundHost.Game();
        var probe = new SubtitleProbe(host);
        AudioManager.PlayAddressableVoiceFromString("no_such_voice");
        host.Step(2);
        // The start event goes out before the load is known to fail, so a stop has to follow or
        // the subtitle would stay up with no voice behind it.
        Assert.Equal(new[] { "start:no_such_voice", "stop" }, probe.Events);
        Assert.False(AudioManager.IsVoicePlaying());
        // The text is matched just as the log spells it, so rewording that message breaks this
        // check.
        Assert.True(host.Log.Contains("not succed"));
    }

    [Fact]
    public void Overlapping_voices_keep_their_own_subtitle_until_each_ends()
    {
        using var host = SoundHost.Game();
        var probe = new SubtitleProbe(host);
        var longVoice = AudioManager.PlayAddressableVoiceFromString("tutoencyclo_vide_statue");
        host.Step(10);
        var shortVoice = AudioManager.PlayAddressableVoiceFromString("bravo1");
        host.StepUntil(() => shortVoice!.IsDone, 600, "the short voice's end");
        Assert.False(longVoice!.IsDone);
        Assert.True(AudioManager.IsVoicePlaying());
        // The third event is the long voice's start raised again: when the short voice ends, the
        // subtitle returns to the voice still playing instead of stopping.
        Assert.Equal(new[] { "start:tutoencyclo_vide_statue", "start:bravo1", "start:tutoencyclo_vide_statue" }, probe.Events);
        host.StepUntil(() => longVoice.IsDone, 1200, "the long voice's end");
        Assert.Equal("stop", probe.Events[^1]);
        Assert.False(AudioManager.IsVoicePlaying());
    }

    [Fact]
    public void The_pool_grows_past_twenty_busy_sources_and_never_shrinks()
    {
        using var host = SoundHost.Game();
        var manager = host.Require<AudioManager>();
        Assert.Equal(20, manager.pool.Count);
        // No frame passes between the requests, so the first 20 fill the pool and the 21st can
        // only be served by a new source.
        for (int i = 0; i < 21; i++) AudioManager.PlayAddressableSoundFromString("menu_music", null, null, true);
        Assert.Equal(21, manager.pool.Count);
        Assert.Equal(21, manager.pool.Count(s => s.isPlaying));
        AudioManager.StopAllSounds();
        host.Step(2);
        Assert.Equal(21, manager.pool.Count);
        // Stopped sources stay in the pool as inactive objects, while the clip they played is
        // unloaded.
        Assert.Equal(0, manager.pool.Count(s => s.GameObject.ActiveSelf));
        Assert.False(AssetSystem.Of(host.Runtime).IsLoaded("menu_music"));
    }

    [Fact]
    public void A_cached_sound_takes_a_second_source_while_playing_and_is_replayed_without_a_new_load_after()
    {
        using var host = SoundHost.Game();
        var manager = host.Require<AudioManager>();
        var assets = AssetSystem.Of(host.Runtime);
        AudioManager.PlayAddressableSoundFromString("bravo1_en", null, null, false, true);
        AudioManager.PlayAddressableSoundFromString("bravo1_en", null, null, false, true);
        Assert.Equal(2, manager.pool.Count(s => s.isPlaying && s.GameObject.Name == "bravo1_en"));
        // Each of the two sources accounts for one load, since a cached source that is busy cannot
        // serve a second play.
        Assert.Equal(2, assets.LoadCount("bravo1_en"));
        host.Step(Frames(Length(host, "bravo1_en")) + 3);
        Assert.Equal(0, manager.pool.Count(s => s.isPlaying));
        // Both sources are idle now, so this play takes the first one that bears the clip's name,
        // with the clip it kept, and the count stays at 2.
        AudioManager.PlayAddressableSoundFromString("bravo1_en", null, null, false, true);
        Assert.Equal(2, assets.LoadCount("bravo1_en"));
        Assert.Same(manager.pool.First(s => s.GameObject.Name == "bravo1_en"), manager.pool.First(s => s.isPlaying));
    }

    [Fact]
    public void A_preloaded_sound_is_in_memory_before_its_first_play_and_given_back_with_its_scene()
    {
        using var host = SoundHost.Game();
        host.Runtime.Scenes.Register("Valley", _ => { });
        host.Runtime.Scenes.Register("Next", _ => { });
        host.Load("Valley");
        var animal = host.Runtime.CreateObject("animal").Transform;
        var assets = AssetSystem.Of(host.Runtime);
        // The repeated preload adds no load, and the unknown address is passed over without
        // leaving an error in the log.
        AudioManager.Preload("bravo1_en", animal);
        AudioManager.Preload("bravo1_en", animal);
        AudioManager.Preload("no_such_sound", animal);
        Assert.Equal(1, assets.LoadCount("bravo1_en"));
        Assert.False(assets.IsLoaded("no_such_sound"));
        AudioManager.PlayAddressableSoundFromString("bravo1_en", animal, null, false, true);
        // The play adds its own load to the one held by the preload, which makes 2. Leaving the
        // scene has to release both before IsLoaded turns false.
        Assert.Equal(2, assets.LoadCount("bravo1_en"));
        host.Load("Next");
        host.Step(3);
        Assert.False(assets.IsLoaded("bravo1_en"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Stopping_with_a_fade_silences_a_sound_in_about_a_third_of_a_second()
    {
        using var host = SoundHost.Game();
        var manager = host.Require<AudioManager>();
        AudioManager.PlayAddressableSoundFromString("menu_music", null, null, true);
        var source = manager.pool.First(s => s.isPlaying);
        Assert.True(AudioManager.StopAddressableSoundFromString("menu_music", true));
        // A third of a second is 20 frames, so the sound must still play at frame 18 (0.3 s) and
        // be silent at 22 (about 0.37 s).
        host.Step(18);
        Assert.True(source.isPlaying);
        host.Step(4);
        Assert.False(source.isPlaying);
        // The result tells whether there was a sound to stop, so it is false once the fade has run
        // out.
        Assert.False(AudioManager.StopAddressableSoundFromString("menu_music", true));
    }

    [Fact]
    public void Stopping_everything_but_the_hub_music_keeps_the_music_on_its_group()
    {
        using var host = SoundHost.Game();
        var manager = host.Require<AudioManager>();
        AudioManager.PlayAddressableSoundFromString("menu_music", null, null, true, false, AudioManagerMixerGroup.AmbianceMenu);
        // The same clip runs on two groups, so it is the mixer group and not the address that
        // decides which one survives.
        AudioManager.PlayAddressableSoundFromString("menu_music", null, null, true, false, AudioManagerMixerGroup.Ambiance);
        AudioManager.PlayAddressableVoiceFromString("main_bonjour");
        AudioManager.StopAllSounds(false, true);
        var playing = manager.pool.Where(s => s.isPlaying).ToList();
        Assert.Single(playing);
        Assert.Equal("AmbianceMenu", playing[0].outputAudioMixerGroup!.Name);
    }

    [Fact]
    public void Closing_an_overlay_does_not_stop_the_loops_of_the_scene_beneath_but_leaving_the_scene_does()
    {
        using var host = SoundHost.Game();
        host.Runtime.Scenes.Register("AlbumCartes", _ => { });
        host.Runtime.Scenes.Register("Next", _ => { });
        var manager = host.Require<AudioManager>();
        var assets = AssetSystem.Of(host.Runtime);
        AudioManager.PlayAddressableSoundFromString("menu_music", null, null, true, false, AudioManagerMixerGroup.Ambiance);
        AudioManager.PlayAddressableSoundFromString("bravo1_en", null, null, false, true);
        // The overlay is loaded on top of the running scene. Its unload must not be taken for the
        // end of that scene, so the loop plays on and the cached clip keeps its single load.
        host.Runtime.Scenes.LoadSceneAsync("AlbumCartes", LoadSceneMode.Additive);
        host.Step(3);
        host.Runtime.Scenes.UnloadSceneAsync("AlbumCartes");
        host.Step(3);
        Assert.Contains(manager.pool, s => s.isPlaying && s.GameObject.Name == "menu_music");
        Assert.Equal(1, assets.LoadCount("bravo1_en"));

        // This load replaces the scene instead of adding to it, which stops the loop and releases
        // the cached clip as well.
        host.Runtime.Scenes.LoadSceneAsync("Next");
        host.Step(3);
        Assert.DoesNotContain(manager.pool, s => s.isPlaying);
        Assert.False(assets.IsLoaded("menu_music"));
        Assert.False(assets.IsLoaded("bravo1_en"));
    }

    [Fact]
    public void Without_a_manager_a_play_request_logs_and_plays_nothing()
    {
        using var host = TestContent.Host();
        // Declared ahead of the call, so that the error it logs counts as expected.
        host.ExpectError("No Audio Manager found in the scene.");
        Assert.Null(AudioManager.PlayAddressableVoiceFromString("main_bonjour"));
        Assert.True(host.Log.Contains("No Audio Manager found in the scene."));
    }
}
