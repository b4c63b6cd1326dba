/*
 * Tests how mixer volumes fade over time and how the hub music and the season music react to game
 * events. Setup gives a running host, its mixer and a Runner that carries the fade coroutines;
 * each test disposes the host. Levels are stored in the mixer as decibels, while fade targets and
 * GetAudioMixerVolume use amplitudes, where 1 is 0 dB. Events are raised on the shared channels
 * found through SOManager, and a few frames are stepped afterwards so that listeners and
 * coroutines can act.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Audio;

public class FadeTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there because StartFade returns a coroutine, which needs
    /// a component to run on.
    /// </summary>
    private sealed class Runner : Component { }

    private static (HeadlessHost host, AudioMixer mixer, Runner runner) Setup()
    {
        var host = SoundHost.Game();
        var runner = host.Runtime.CreateObject("fader").AddComponent<Runner>();
        return (host, AudioSystem.Of(host.Runtime).Mixer, runner);
    }

    /// <summary>
    /// Targets are amplitudes: 0.5 becomes 20 * log10(0.5) = -6.02 dB, 0 stops at the floor of -80
    /// dB, and 1.5 is clamped to 1, which is 0 dB. A fade of zero seconds leaves the level where it
    /// was, so the last row stays at 0 dB despite its target of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0.5f, -6.0206f)]
    [InlineData(0f, 2f, 0f, -80f)]
    [InlineData(-20f, 1f, 1.5f, 0f)]
    [InlineData(0f, 0f, 0.5f, 0f)]
    public void A_mixer_fade_ends_at_its_clamped_target_in_decibels(float startDb, float seconds, float target, float endDb)
    {
        var (host, mixer, runner) = Setup();
        using var _ = host;
        mixer.SetFloat("AmbianceVolume", startDb);
        var task = runner.StartCoroutine(FadeMixerGroup.StartFade(mixer, "AmbianceVolume", seconds, target));
        host.StepUntil(() => task.IsDone, 600, "the fade's end");
        mixer.GetFloat("AmbianceVolume", out var db);
        Assert.Equal(endDb, db, 2);
    }

    [Fact]
    public void Half_way_through_a_fade_the_amplitude_is_half_way_along_a_straight_line()
    {
        var (host, mixer, runner) = Setup();
        using var _ = host;
        mixer.SetFloat("InGameVolume", 0);
        runner.StartCoroutine(FadeMixerGroup.StartFade(mixer, "InGameVolume", 1f, 0f));
        host.Step(29);
        // After 29 of 60 frames the amplitude is about 1 - 29/60 = 0.52, which rounds to 0.5. A
        // line drawn in decibels from 0 to -80 would be near -39 dB by then, an amplitude of about
        // 0.01.
        Assert.Equal(0.5f, FadeMixerGroup.GetAudioMixerVolume("InGameVolume", mixer), 1);
    }

    [Fact]
    public void A_fade_waits_while_game_time_is_paused()
    {
        var (host, mixer, runner) = Setup();
        using var _ = host;
        mixer.SetFloat("AmbianceVolume", 0);
        host.Runtime.Time.TimeScale = 0;
        // One frame is run at the new time scale before the fade starts, so that the fade does not
        // begin with a time step from before the pause.
        host.Step(1);
        runner.StartCoroutine(FadeMixerGroup.StartFade(mixer, "AmbianceVolume", 1f, 0f));
        float started = FadeMixerGroup.GetAudioMixerVolume("AmbianceVolume", mixer);
        // Twice the length of the fade in frames, so a fade that ignored the pause would have
        // finished.
        host.Step(120);
        Assert.Equal(started, FadeMixerGroup.GetAudioMixerVolume("AmbianceVolume", mixer), 3);
        host.Runtime.Time.TimeScale = 1;
        host.Step(70);
        Assert.Equal(0f, FadeMixerGroup.GetAudioMixerVolume("AmbianceVolume", mixer), 3);
    }

    [Fact]
    public void A_promotion_video_ducks_the_hub_music_pauses_the_timed_fade_and_gives_the_level_back_after()
    {
        var (host, mixer, _) = Setup();
        using var __ = host;
        var fader = host.Runtime.CreateObject("hub music").AddComponent<FadeMixerGroupAfterTime>();
        fader._fadeVolume = 0.5f;
        var video = SOManager.Instance!.GetSODB().Get<StringGameEvent>(ChannelNames.OnDisplayVideoPub)!;
        host.Step(600);
        video.Raise("http://127.0.0.1/video.mp4");
        host.Step(70);
        Assert.Equal(Decibels.Silence, Db(mixer), 1);
        // Forty more seconds with the video up: the timed fade must not count them, or it would be
        // done by now.
        host.Step(60 * 40);
        Assert.False(fader._isFadingDone);
        video.Raise("");
        host.Step(70);
        Assert.Equal(0f, Db(mixer), 2);
        // The 10 s that ran before the video still count, so these 23.5 s are enough to finish the
        // wait and the fade.
        host.Step(60 * 21 + 150);
        Assert.True(fader._isFadingDone);
        Assert.Equal(0.5f, FadeMixerGroup.GetAudioMixerVolume("AmbianceMenuVolume", mixer), 2);
        // The same event without a video before it must leave the lowered level alone and not
        // bring back the full one.
        video.Raise("");
        host.Step(70);
        Assert.Equal(0.5f, FadeMixerGroup.GetAudioMixerVolume("AmbianceMenuVolume", mixer), 2);
    }

    [Fact]
    public void The_timed_fade_starts_even_when_the_level_was_read_while_another_fade_moved_it()
    {
        var (host, mixer, runner) = Setup();
        using var _ = host;
        mixer.SetFloat("AmbianceMenuVolume", Decibels.FromAmplitude(0.3f));
        runner.StartCoroutine(FadeMixerGroup.StartFade(mixer, "AmbianceMenuVolume", 1f, 1f));
        host.Step(10);
        var fader = host.Runtime.CreateObject("hub music").AddComponent<FadeMixerGroupAfterTime>();
        // The value is the amount taken off and not the level to reach: from full volume, 1 - 0.4
        // leaves the 0.6 expected below.
        fader._fadeVolume = 0.4f;
        fader._timeBeforeFade = 2f;
        // The fader was created while the level was still climbing from 0.3 to 1, at roughly 0.42.
        // Six seconds cover the rest of that climb, the 2 s wait and the fade.
        host.Step(60 * 6);
        Assert.True(fader._isFadingDone);
        Assert.Equal(0.6f, FadeMixerGroup.GetAudioMixerVolume("AmbianceMenuVolume", mixer), 2);
    }

    private static float Db(AudioMixer mixer)
    {
        mixer.GetFloat("AmbianceMenuVolume", out var db);
        return db;
    }

    [Fact]
    public void A_season_plays_its_music_stops_it_under_water_and_starts_it_again_after_surfacing()
    {
        var (host, _, _) = Setup();
        using var __ = host;
        var ambiance = host.Runtime.CreateObject("ambiance").AddComponent<AudioSource>();
        var seasonAudio = host.Runtime.CreateObject("season audio").AddComponent<SeasonUpdateAudio>();
        seasonAudio._audioSourceAmbiance = ambiance;
        var db = SOManager.Instance!.GetSODB();
        var season = db.Get<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate)!;
        var water = db.Get<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff)!;
        var manager = host.Require<AudioManager>();
        // Looks in the manager's pool, where a playing source's object bears the address of its
        // clip.
        bool MusicPlays() => manager.pool.Any(s => s.isPlaying && s.GameObject.Name == "menu_music");

        season.Raise(new SeasonDefinition { id = SeasonDefinitionId.Halloween, musicRef = "menu_music" });
        host.Step(2);
        Assert.True(MusicPlays());
        Assert.True(ambiance.mute);

        water.Raise(true);
        host.Step(1);
        Assert.False(MusicPlays());
        Assert.True(ambiance.mute);

        water.Raise(false);
        // The music returns with a short delay: it is still silent three frames after surfacing
        // and plays by the eighth.
        host.Step(3);
        Assert.False(MusicPlays());
        host.Step(5);
        Assert.True(MusicPlays());

        season.Raise(new SeasonDefinition { id = SeasonDefinitionId.Default });
        host.Step(1);
        Assert.False(MusicPlays());
        Assert.False(ambiance.mute);
    }

    [Fact]
    public void A_season_without_music_leaves_the_ambiance_audible()
    {
        var (host, _, _) = Setup();
        using var __ = host;
        var ambiance = host.Runtime.CreateObject("ambiance").AddComponent<AudioSource>();
        var seasonAudio = host.Runtime.CreateObject("season audio").AddComponent<SeasonUpdateAudio>();
        seasonAudio._audioSourceAmbiance = ambiance;
        SOManager.Instance!.GetSODB().Get<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate)!
            .Raise(new SeasonDefinition { id = SeasonDefinitionId.Noel, musicRef = "" });
        // Frames are stepped before the check so that a mute applied late would show up too.
        host.Step(2);
        Assert.False(ambiance.mute);
    }
}
