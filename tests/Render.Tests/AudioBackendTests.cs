/*
 * Plays generated WAV files through the real sound backend and checks how voices start, end, loop,
 * stop and get reused. Each test writes its tones to a temporary directory, points ALSA at an
 * output, then creates the backend inside the fixture's Run. Playback is driven by hand through
 * Update. The observed values leave Run as a tuple and are asserted outside it, with the backend's
 * log as the message if the wrong backend type was created.
 */
using Pelorin.Engine;
using Pelorin.Engine.Raylib;
using Xunit;

namespace Pelorin.Tests;

/// <summary>raylib's sound device on ALSA's null output (the CI machine has no sound card).</summary>
[Collection(RaylibCollection.Name)]
public sealed class AudioBackendTests(RaylibFixture raylib) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-audio-").FullName;

    [Fact]
    public void Clips_load_with_their_length_a_one_shot_ends_a_loop_plays_until_stopped_and_a_long_clip_streams()
    {
        var wav = Path.Combine(_dir, "beep.wav");
        WriteTone(wav, seconds: 0.5f);
        var song = Path.Combine(_dir, "song.wav");
        // One second beyond the backend's own threshold, so this clip takes the streaming path
        // whatever that threshold is, while the half-second beep is the short clip.
        WriteTone(song, seconds: RaylibAudioBackend.StreamAboveSeconds + 1);
        var text = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(text, "not a sound");
        var r = raylib.Run(_ =>
        {
            // Has to come before Create, since ALSA reads its configuration when the device is
            // opened.
            NullSoundOutput();
            var log = new Logger();
            using var audio = RaylibAudioBackend.Create(log, () => 0);
            var clip = audio.Load(wav)!;
            var looping = audio.Play(clip, 0.5f, 1f, loop: true);
            var once = audio.Play(clip, 1f, 1.5f, loop: false);
            // ALSA's null device plays far faster than real time (a one-shot may be over before the next line,
            // so only its end is checked); on a real device this takes a third of a second.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // The deadline turns a voice that never ends into a failed assert instead of a hung
            // test run.
            while (once.IsPlaying && DateTime.UtcNow < deadline)
            {
                audio.Update();
                Thread.Sleep(5);
            }
            // The loop is sampled after the one-shot of the same clip has ended and before Stop,
            // which shows that it outlived a single pass.
            bool onceEnded = !once.IsPlaying, loopStillPlaying = looping.IsPlaying;
            looping.Stop();
            audio.Update();

            // A long clip streams: it plays as long as the frame loop refills it, then ends.
            var music = audio.Play(audio.Load(song)!, 1f, 1f, loop: false);
            bool musicStarted = music.IsPlaying;
            deadline = DateTime.UtcNow.AddSeconds(30);
            while (music.IsPlaying && DateTime.UtcNow < deadline)
            {
                audio.Update();
                Thread.Sleep(2);
            }
            bool musicEnded = !music.IsPlaying;
            return (backend: audio.GetType(), clip.Length, onceEnded, loopStillPlaying, loopStopped: !looping.IsPlaying, musicStarted, musicEnded,
                    missing: audio.Load(Path.Combine(_dir, "none.wav")), notSound: audio.Load(text),
                    log: string.Join("\n", log.Entries));
        });
        Assert.True(r.backend == typeof(RaylibAudioBackend), $"the null device should open: {r.log}");
        // The tone has 22050 * 0.5 = 11025 samples, so the length should come back as 0.5 s; the
        // range leaves room for rounding.
        Assert.InRange(r.Length, 0.49f, 0.51f);
        Assert.True(r.onceEnded);
        Assert.True(r.loopStillPlaying);
        Assert.True(r.loopStopped);
        Assert.True(r.musicStarted);
        Assert.True(r.musicEnded);
        Assert.Null(r.missing);
        Assert.Null(r.notSound);
    }

    [Fact]
    public void A_stopped_voice_given_back_starts_again_in_place_and_the_others_play_on()
    {
        var wav = Path.Combine(_dir, "beep.wav");
        WriteTone(wav, seconds: 0.5f);
        var r = raylib.Run(_ =>
        {
            NullSoundOutput();
            var log = new Logger();
            using var audio = RaylibAudioBackend.Create(log, () => 0);
            var clip = audio.Load(wav)!;
            var first = audio.Play(clip, 1f, 1f, loop: true);
            var other = audio.Play(clip, 1f, 1f, loop: true);
            first.Stop();
            audio.Update();
            bool stopped = !first.IsPlaying;
            // Passing the stopped voice as reuse should restart that same object. The volume
            // differs from the first Play's 1, so reading back 0.5 shows that the new settings
            // were applied.
            var again = audio.Play(clip, 0.5f, 1f, loop: true, reuse: first);
            audio.Update();
            // The tuple is filled before the two Stop calls below, so it records both voices while
            // they should still be playing.
            var result = (backend: audio.GetType(), stopped, same: ReferenceEquals(first, again), playing: again.IsPlaying,
                          volume: again.Volume, otherPlaying: other.IsPlaying, log: string.Join("\n", log.Entries));
            again.Stop();
            other.Stop();
            return result;
        });
        Assert.True(r.backend == typeof(RaylibAudioBackend), $"the null device should open: {r.log}");
        Assert.True(r.stopped);
        Assert.True(r.same);
        Assert.True(r.playing);
        Assert.Equal(0.5f, r.volume);
        Assert.True(r.otherPlaying);
    }

    /// <summary>Points ALSA at its null device unless the run already chose an output (.ci/run does).</summary>
    private void NullSoundOutput()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return;
        var conf = Path.Combine(_dir, "alsa-null.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        // On Unix, .NET's own SetEnvironmentVariable changes only a managed copy that native
        // libraries such as ALSA do not see, hence the native call.
        Native.SetEnvironment("ALSA_CONFIG_PATH", conf);
    }

    /// <summary>
    /// Writes a mono 16-bit PCM WAV holding a 440 Hz sine with a peak of 8000 out of 32767. Half a
    /// second gives 11025 samples, or 22050 data bytes, and a RIFF size field of 22086.
    /// </summary>
    private static void WriteTone(string path, float seconds)
    {
        const int rate = 22050;
        int samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals go out as bare bytes, where a string would get a length prefix. The 36
        // counts what follows the size field besides samples: 4 for WAVE, 24 for the fmt chunk and
        // 8 for the data header.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // The casts fix the field widths: an uncast 1, 2 or 16 would be written as four bytes and
        // shift the rest of the header.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(MathF.Sin(i * 2 * MathF.PI * 440 / rate) * 8000));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
