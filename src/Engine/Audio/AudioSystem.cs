namespace Pelorin.Engine;

/// <summary>
/// The sound of one running game: the output backend, the mixer, the listener (the main camera) and every
/// playing source. Once a frame, after the late updates, it advances each source's play clock, ends the
/// sources whose clip is over and sets each voice's volume and pan from its group, its distance and its side.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<AudioSource> _playing = new();
    private IAudioBackend? _backend;
    private AudioMixer? _mixer;
    private bool _paused;

    private AudioSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.AfterLateUpdateHandlers.Add(Update, FrameOrder.Audio, "audio");
    }

    public static AudioSystem Of(GameRuntime runtime)
    {
        var system = runtime.GetService<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(runtime);
            runtime.SetService(system);
        }
        return system;
    }

    /// <summary>The backend the host gave the game; a silent one on the game's real-time clock when it gave none.</summary>
    public IAudioBackend Backend
    {
        get
        {
            if (_backend is { } b) return b;
            var given = _runtime.GetService<IAudioBackend>();
            if (given is null)
            {
                var rt = _runtime;
                given = new SilentAudioBackend(() => rt.Time.UnscaledTime);
                _runtime.SetService(given);
            }
            return _backend = given;
        }
    }

    /// <summary>The mixer from the content's AudioMixerGroupDefinition records (only Master without content).</summary>
    public AudioMixer Mixer
    {
        get => _mixer ??= new AudioMixer(_runtime.Content?.GetDefinitions<AudioMixerGroupDefinition>(), _runtime.Log);
        set => _mixer = value;
    }

    /// <summary>Pauses every source at once (an own ad covers the game); play clocks stop while paused.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _playing) s.SetSystemPause(value);
        }
    }

    /// <summary>Sources playing now (paused ones included).</summary>
    public int PlayingCount => _playing.Count;

    internal void Register(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void Unregister(AudioSource source) => _playing.Remove(source);

    private void Update()
    {
        if (_playing.Count == 0) return;
        float dt = _runtime.Time.UnscaledDeltaTime;
        var listener = Camera.Main(_runtime)?.Transform;
        // Backwards, so a source that ends here can leave the list.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i >= _playing.Count) continue;
            var s = _playing[i];
            s.Advance(_paused ? 0 : dt, listener);
        }
    }
}
