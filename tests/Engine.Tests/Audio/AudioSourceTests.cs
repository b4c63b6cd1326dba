using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_and_amplitudes_convert_both_ways(float db, float amplitude)
    {
        Assert.Equal(amplitude, Decibels.ToAmplitude(db), 3);
        if (amplitude > 0) Assert.Equal(db, Decibels.FromAmplitude(amplitude), 2);
        else Assert.Equal(Decibels.Silence, Decibels.FromAmplitude(amplitude));
    }

    private static AudioMixer Mixer() => new(new[]
    {
        new AudioMixerGroupDefinition { name = "Voice", parent = "InGame", exposedVolume = "VoiceVolume" },
        new AudioMixerGroupDefinition { name = "InGame", exposedVolume = "InGameVolume" },
    });

    [Fact]
    public void A_group_plays_at_its_own_volume_times_its_parents()
    {
        var mixer = Mixer();
        Assert.True(mixer.SetFloat("InGameVolume", -6.0206f));
        Assert.True(mixer.SetFloat("VoiceVolume", -20f));
        Assert.Equal(0.05f, mixer.FindGroup("Voice")!.Gain, 3);
        Assert.False(mixer.SetFloat("NoSuchVolume", 0));
        mixer.SetFloat("VoiceVolume", -500);
        Assert.True(mixer.GetFloat("VoiceVolume", out var db));
        Assert.Equal(Decibels.Silence, db);
        Assert.Equal(0f, mixer.FindGroup("Voice")!.Gain);
    }

    private (HeadlessHost host, AudioSource source) Source(float seconds, bool loop = false)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("S", _ => { });
        host.Load("S");
        var clip = host.Audio.Load(TestClips.Tone(_dir, "tone", seconds))!;
        var source = host.Runtime.CreateObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return (host, source);
    }

    [Fact]
    public void A_clip_played_once_lasts_its_real_length_and_a_looped_one_plays_on()
    {
        var (host, once) = Source(0.5f);
        using var _ = host;
        var looped = host.Runtime.CreateObject("loop").AddComponent<AudioSource>();
        looped.clip = once.clip;
        looped.loop = true;
        once.Play();
        looped.Play();
        host.Step(27);
        Assert.True(once.isPlaying);
        host.Step(6);
        Assert.False(once.isPlaying);
        host.Step(60);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, 0.5f);
    }

    [Fact]
    public void A_source_that_plays_again_starts_its_own_voice_again_without_allocating_and_leaves_others_alone()
    {
        var (host, source) = Source(0.5f);
        using var _ = host;
        var other = host.Runtime.CreateObject("other").AddComponent<AudioSource>();
        other.clip = source.clip;
        other.loop = true;
        other.Play();
        // Round twice first, so that the replay itself has run before it is counted.
        for (int i = 0; i < 2; i++)
        {
            source.Play();
            host.Step(40);
        }
        Assert.False(source.isPlaying);
        long before = GC.GetAllocatedBytesForCurrentThread();
        source.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.Step(27);
        Assert.True(source.isPlaying);
        host.Step(6);
        Assert.False(source.isPlaying);
        Assert.True(other.isPlaying);
    }

    [Fact]
    public void The_silent_backend_starts_a_spent_voice_again_in_place_but_never_one_it_did_not_make()
    {
        using var host = new HeadlessHost();
        var clip = host.Audio.Load(TestClips.Tone(_dir, "tone", 0.5f))!;
        var first = host.Audio.Play(clip, 1, 1, loop: false);
        host.Step(60);
        Assert.False(first.IsPlaying);
        var again = host.Audio.Play(clip, 0.5f, 2, loop: false, reuse: first);
        Assert.Same(first, again);
        Assert.True(again.IsPlaying);
        Assert.Equal(0.5f, again.Volume);
        Assert.Equal(2f, again.Pitch);
        host.Step(12);
        Assert.True(again.IsPlaying);
        host.Step(6);
        Assert.False(again.IsPlaying);

        using var elsewhere = new HeadlessHost();
        var foreign = elsewhere.Audio.Play(clip, 1, 1, loop: false);
        Assert.NotSame(foreign, host.Audio.Play(clip, 1, 1, loop: false, reuse: foreign));
    }

    [Fact]
    public void A_pause_holds_the_play_clock_and_a_pause_of_all_sound_keeps_sources_playing()
    {
        var (host, source) = Source(0.5f);
        using var _ = host;
        source.Play();
        host.Step(12);
        source.Pause();
        Assert.False(source.isPlaying);
        host.Step(60);
        source.UnPause();
        Assert.InRange(source.time, 0.18f, 0.22f);
        var system = AudioSystem.Of(host.Runtime);
        system.Paused = true;
        host.Step(60);
        Assert.True(source.isPlaying);
        system.Paused = false;
        host.Step(24);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_placed_sound_fades_with_distance_beyond_its_minimum_and_pans_to_its_side()
    {
        var (host, source) = Source(2f, loop: true);
        using var _ = host;
        var cam = host.Runtime.CreateObject("cam");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        source.spatialBlend = 1;
        source.minDistance = 7;
        source.Transform.Position = new Vector3(14, 0, 0);
        source.Play();
        host.Step(2);
        Assert.Equal(0.5f, source.EffectiveVolume, 2);
        Assert.Equal(1f, source.EffectivePan, 2);
        source.Transform.Position = new Vector3(0, 0, 3);
        host.Step(1);
        Assert.Equal(1f, source.EffectiveVolume, 2);
        Assert.Equal(0f, source.EffectivePan, 2);
        source.spatialBlend = 0;
        source.Transform.Position = new Vector3(-70, 0, 0);
        host.Step(1);
        Assert.Equal(1f, source.EffectiveVolume, 2);
    }
}
