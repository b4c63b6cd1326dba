namespace Pelorin.Engine;

/// <summary>A sound loaded from a file; its length is known without decoding.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, object? native = null)
    {
        Name = name;
        Length = length;
        Native = native;
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The backend's own handle.</summary>
    public object? Native { get; }
}

/// <summary>One playing instance of a clip.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }
    bool IsPlaying { get; }
    bool IsPaused { get; }
    float Volume { get; set; }
    float Pitch { get; set; }

    /// <summary>-1 left to 1 right.</summary>
    float Pan { get; set; }
    void Pause();
    void Resume();
    void Stop();
}

/// <summary>The sound output: a real device in the window, a silent one with a virtual clock when headless.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when the machine has no sound device; the game then runs silent.</summary>
    bool IsReady { get; }

    /// <summary>Loads a clip from a file; null when it cannot be read.</summary>
    AudioClip? Load(string path);

    void Unload(AudioClip clip);

    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Called once a frame (streams refill, finished voices end).</summary>
    void Update();
}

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

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop) => new Voice(this, clip, volume, pitch, loop);

    public void Update() { }

    public void Dispose() { }

    private sealed class Voice : IAudioVoice
    {
        private readonly SilentAudioBackend _owner;
        private readonly bool _loop;
        private float _played;      // clip seconds played before the last change
        private float _since;       // clock at the last change
        private float _pitch;
        private bool _stopped;

        public Voice(SilentAudioBackend owner, AudioClip clip, float volume, float pitch, bool loop)
        {
            _owner = owner;
            Clip = clip;
            Volume = volume;
            _pitch = pitch;
            _loop = loop;
            _since = owner._clock();
        }

        public AudioClip Clip { get; }
        public float Volume { get; set; }
        public float Pan { get; set; }
        public bool IsPaused { get; private set; }

        public float Pitch
        {
            get => _pitch;
            set { Settle(); _pitch = value; }
        }

        public bool IsPlaying => !_stopped && !IsPaused && (_loop || Position < Clip.Length);

        private float Position => _played + (IsPaused ? 0 : (_owner._clock() - _since) * MathF.Abs(_pitch));

        private void Settle()
        {
            _played = Position;
            _since = _owner._clock();
        }

        public void Pause()
        {
            if (IsPaused) return;
            Settle();
            IsPaused = true;
        }

        public void Resume()
        {
            if (!IsPaused) return;
            _since = _owner._clock();
            IsPaused = false;
        }

        public void Stop() => _stopped = true;
    }
}

/// <summary>Reads the length of an OGG Vorbis or WAV file from its headers.</summary>
public static class AudioFileInfo
{
    public static float? Duration(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length > 12 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F') return WavDuration(bytes);
            if (bytes.Length > 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S') return OggDuration(bytes);
            return null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static float? OggDuration(byte[] b)
    {
        // The identification header of the first page holds the sample rate; the last page's granule position is the sample count.
        int id = IndexOf(b, "\u0001vorbis"u8, 0);
        if (id < 0 || id + 16 > b.Length) return null;
        uint rate = BitConverter.ToUInt32(b, id + 12);
        if (rate == 0) return null;
        for (int i = b.Length - 27; i >= 0; i--)
        {
            if (b[i] != 'O' || b[i + 1] != 'g' || b[i + 2] != 'g' || b[i + 3] != 'S') continue;
            long granule = BitConverter.ToInt64(b, i + 6);
            if (granule > 0) return (float)(granule / (double)rate);
        }
        return null;
    }

    private static float? WavDuration(byte[] b)
    {
        int pos = 12;
        int byteRate = 0;
        while (pos + 8 <= b.Length)
        {
            int size = BitConverter.ToInt32(b, pos + 4);
            if (b[pos] == 'f' && b[pos + 1] == 'm' && b[pos + 2] == 't') byteRate = BitConverter.ToInt32(b, pos + 16);
            else if (b[pos] == 'd' && b[pos + 1] == 'a' && b[pos + 2] == 't' && b[pos + 3] == 'a')
                return byteRate > 0 ? size / (float)byteRate : null;
            pos += 8 + size + (size & 1);
        }
        return null;
    }

    private static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle, int start)
    {
        int i = haystack.AsSpan(start).IndexOf(needle);
        return i < 0 ? -1 : i + start;
    }
}
