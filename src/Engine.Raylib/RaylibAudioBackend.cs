using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Short clips are decoded into memory and each voice plays an alias of
/// the clip, so the same sound can overlap itself; long clips (music, long voices) are streamed.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this stream from disk instead of being decoded whole.</summary>
    public const float StreamAboveSeconds = 12f;

    private readonly List<Voice> _voices = new();
    private readonly List<Clip> _clips = new();
    private bool _disposed;

    private static readonly object DeviceLock = new();
    private static int _deviceUsers;

    private RaylibAudioBackend() { }

    public bool IsReady => !_disposed;

    /// <summary>The device when the machine has one; otherwise one line in the log and the silent backend on
    /// <paramref name="realTimeClock"/>, so the game runs the same with no sound card.</summary>
    public static IAudioBackend Create(Logger log, Func<float> realTimeClock)
    {
        Native.RouteRaylibLog();
        Native.QuietAlsa();
        // The device is one per process: several backends (the game and a benchmark's games) share it, and the
        // last one to go closes it, so that no backend is left playing on a closed device.
        lock (DeviceLock)
        {
            if (_deviceUsers == 0) InitAudioDevice();
            if (IsAudioDeviceReady())
            {
                _deviceUsers++;
                return new RaylibAudioBackend();
            }
        }
        log.Warning("audio: no sound device could be opened; the game runs silent");
        return new SilentAudioBackend(realTimeClock);
    }

    public AudioClip? Load(string path)
    {
        if (_disposed || !File.Exists(path)) return null;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".ogg" or ".wav")) return null;
        float? length = AudioFileInfo.Duration(path);
        if (length is null) return null;
        var name = Path.GetFileNameWithoutExtension(path);
        Clip clip;
        if (length.Value > StreamAboveSeconds)
        {
            var music = LoadMusicStream(path);
            if (!IsMusicValid(music)) return null;
            clip = new Clip { Music = music, IsStream = true };
        }
        else
        {
            var sound = LoadSound(path);
            if (!IsSoundValid(sound)) return null;
            clip = new Clip { Sound = sound };
        }
        _clips.Add(clip);
        return new AudioClip(name, length.Value, clip);
    }

    public void Unload(AudioClip clip)
    {
        if (clip.Native is not Clip c || !_clips.Remove(c)) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == c) Unlist(i);
        if (c.IsStream) UnloadMusicStream(c.Music);
        else UnloadSound(c.Sound);
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop, IAudioVoice? reuse = null)
    {
        if (clip.Native is not Clip c || _disposed) throw new ArgumentException($"clip '{clip.Name}' was not loaded by this backend", nameof(clip));
        // A voice given back by its owner starts again in place; its old alias goes first.
        Voice voice;
        if (reuse is Voice mine && mine.Owner == this)
        {
            mine.Release();
            voice = mine;
        }
        else voice = new Voice(this);
        if (c.IsStream)
        {
            // A stream has one play head: a new voice takes it over.
            for (int i = _voices.Count - 1; i >= 0; i--)
                if (_voices[i].Source == c) Unlist(i);
            c.Music.Looping = loop;
            voice.Start(c, default, clip, loop);
            StopMusicStream(c.Music);
            PlayMusicStream(c.Music);
        }
        else
        {
            voice.Start(c, LoadSoundAlias(c.Sound), clip, loop);
            PlaySound(voice.Alias);
        }
        voice.Volume = volume;
        voice.Pitch = pitch;
        if (!voice.Listed)
        {
            _voices.Add(voice);
            voice.Listed = true;
        }
        return voice;
    }

    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Tick();
            if (v.IsFinished) Unlist(i);
        }
    }

    private void Unlist(int i)
    {
        var v = _voices[i];
        v.Release();
        v.Listed = false;
        _voices.RemoveAt(i);
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        foreach (var c in _clips)
            if (c.IsStream) UnloadMusicStream(c.Music);
            else UnloadSound(c.Sound);
        _clips.Clear();
        _disposed = true;
        lock (DeviceLock)
            if (--_deviceUsers == 0) CloseAudioDevice();
    }

    private sealed class Clip
    {
        public Sound Sound;
        public Music Music;
        public bool IsStream;
    }

    private sealed class Voice : IAudioVoice
    {
        private bool _loop;
        private float _volume, _pitch = 1, _pan;
        private bool _stopped, _released = true;

        public Voice(RaylibAudioBackend owner) => Owner = owner;

        public RaylibAudioBackend Owner { get; }

        /// <summary>In the backend's list of voices to tick.</summary>
        public bool Listed;

        public void Start(Clip source, Sound alias, AudioClip clip, bool loop)
        {
            Source = source;
            Alias = alias;
            Clip = clip;
            _loop = loop;
            _stopped = false;
            _released = false;
            IsPaused = false;
            _pan = 0;
        }

        public Clip Source { get; private set; } = null!;
        public Sound Alias { get; private set; }
        public AudioClip Clip { get; private set; } = null!;
        public bool IsPaused { get; private set; }

        /// <summary>A looping voice plays until stopped, also in the instant between its end and its restart.</summary>
        public bool IsPlaying => !_released && !_stopped && !IsPaused &&
                                 (_loop || (Source.IsStream ? IsMusicStreamPlaying(Source.Music) : IsSoundPlaying(Alias)));

        /// <summary>Ended on its own or stopped; paused voices are not finished.</summary>
        public bool IsFinished => _stopped || (!IsPaused && !IsPlaying && !_loop);

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0, 1);
                if (_released) return;
                if (Source.IsStream) SetMusicVolume(Source.Music, _volume);
                else SetSoundVolume(Alias, _volume);
            }
        }

        public float Pitch
        {
            get => _pitch;
            set
            {
                _pitch = value;
                if (_released) return;
                if (Source.IsStream) SetMusicPitch(Source.Music, value);
                else SetSoundPitch(Alias, value);
            }
        }

        public float Pan
        {
            get => _pan;
            set
            {
                _pan = Math.Clamp(value, -1, 1);
                if (_released) return;
                // raylib's pan runs from 1 (left) to 0 (right), 0.5 in the middle.
                float p = 0.5f - _pan * 0.5f;
                if (Source.IsStream) SetMusicPan(Source.Music, p);
                else SetSoundPan(Alias, p);
            }
        }

        public void Pause()
        {
            if (IsPaused || _released || _stopped) return;
            IsPaused = true;
            if (Source.IsStream) PauseMusicStream(Source.Music);
            else PauseSound(Alias);
        }

        public void Resume()
        {
            if (!IsPaused || _released) return;
            IsPaused = false;
            if (Source.IsStream) ResumeMusicStream(Source.Music);
            else ResumeSound(Alias);
        }

        public void Stop()
        {
            if (_stopped || _released) return;
            _stopped = true;
            if (Source.IsStream) StopMusicStream(Source.Music);
            else StopSound(Alias);
        }

        /// <summary>Refills a stream; restarts a looping sound that reached its end.</summary>
        public void Tick()
        {
            if (_released || _stopped || IsPaused) return;
            if (Source.IsStream) UpdateMusicStream(Source.Music);
            else if (_loop && !IsSoundPlaying(Alias)) PlaySound(Alias);
        }

        public void Release()
        {
            if (_released) return;
            if (!Source.IsStream)
            {
                StopSound(Alias);
                UnloadSoundAlias(Alias);
            }
            else if (!_stopped) StopMusicStream(Source.Music);
            _released = true;
        }
    }
}
