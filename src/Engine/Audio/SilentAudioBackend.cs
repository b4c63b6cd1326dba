/*
 * Keeps time for voices without making a sound. A voice's position is the clip seconds banked so
 * far plus the clock time since the last change, scaled by the absolute pitch. Changes of pitch
 * and pauses bank the elapsed part first. The end of a clip is worked out whenever IsPlaying is
 * read, so Update has nothing to do.
 */
namespace Pelorin.Engine;

/// <summary>
/// Plays nothing, but a voice lasts its clip's real length on the runtime's real-time clock, so a task that
/// waits for a voice to end waits as long as in the window.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<float> _clock;

    public SilentAudioBackend(Func<float> realTimeClock) => _clock = realTimeClock;

    public bool IsReady => true;

    public AudioClip? Load(string path)
    {
        float? length = AudioFileInfo.Duration(path);
        return length is null ? null : new AudioClip(Path.GetFileNameWithoutExtension(path), length.Value);
    }

    public void Unload(AudioClip clip) { }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop, IAudioVoice? reuse = null)
    {
        // A voice reads its owner's clock, so only one made by this backend is restarted; anything
        // else gets a new voice.
        if (reuse is Voice v && v.Owner == this)
        {
            v.Start(clip, volume, pitch, loop);
            return v;
        }
        var voice = new Voice(this);
        voice.Start(clip, volume, pitch, loop);
        return voice;
    }

    public void Update() { }

    public void Dispose() { }

    private sealed class Voice : IAudioVoice
    {
        private bool _loop;
        private float _played;      // clip seconds played before the last change
        private float _since;       // clock at the last change
        private float _pitch;
        private bool _stopped;

        public Voice(SilentAudioBackend owner) => Owner = owner;

        public SilentAudioBackend Owner { get; }

        public void Start(AudioClip clip, float volume, float pitch, bool loop)
        {
            Clip = clip;
            Volume = volume;
            Pan = 0;
            _pitch = pitch;
            _loop = loop;
            _played = 0;
            _stopped = false;
            IsPaused = false;
            _since = Owner._clock();
        }

        public AudioClip Clip { get; private set; } = null!;
        public float Volume { get; set; }
        public float Pan { get; set; }
        public bool IsPaused { get; private set; }

        public float Pitch
        {
            get => _pitch;
            // Banks time at the old pitch first: 2 s at pitch 1, then 3 s at pitch 2, gives 2 + 6
            // = 8 clip seconds.
            set { Settle(); _pitch = value; }
        }

        public bool IsPlaying => !_stopped && !IsPaused && (_loop || Position < Clip.Length);

        private float Position => _played + (IsPaused ? 0 : (Owner._clock() - _since) * MathF.Abs(_pitch));

        private void Settle()
        {
            // Position depends on _since, so it must be read before _since moves. During a pause
            // this adds nothing.
            _played = Position;
            _since = Owner._clock();
        }

        public void Pause()
        {
            if (IsPaused) return;
            // Must run before IsPaused is set, because Position ignores the running stretch once
            // paused.
            Settle();
            IsPaused = true;
        }

        public void Resume()
        {
            if (!IsPaused) return;
            // Restarts the stretch here so that the time spent paused is not counted as played.
            _since = Owner._clock();
            IsPaused = false;
        }

        public void Stop() => _stopped = true;
    }
}
