namespace Pelorin.Engine;

/// <summary>
/// Plays one clip at a time: looped or once, at a volume and pitch, into a group of the mixer, either flat
/// (spatial blend 0) or from its position heard by the listener at the main camera (spatial blend 1).
/// The source keeps its own play clock, so a clip lasts its real length whatever the device does.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Address of the clip to play when none was given in code (loaded through the assets).</summary>
    public string clipAddress = "";
    public bool playOnAwake;
    public bool loop;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;

    /// <summary>0: flat; 1: placed in the world and heard from the listener.</summary>
    public float spatialBlend;

    /// <summary>Within this distance the sound is at full volume; beyond it fades as minDistance / distance.</summary>
    public float minDistance = 1f;
    public float maxDistance = 500f;

    /// <summary>Name of the mixer group; "" plays on Master.</summary>
    public string output = "";

    private AudioClip? _clip;
    private AssetHandle<AudioClip>? _addressHandle;
    private AudioMixerGroup? _group;
    private bool _groupResolved;
    private IAudioVoice? _voice;
    // The voice of the last play, kept once it ended so that the next play starts it again instead of a new one.
    private IAudioVoice? _spentVoice;
    private bool _playing, _userPaused, _systemPaused;
    private float _position;
    private float _appliedVolume = -1, _appliedPan = 2, _appliedPitch = float.NaN;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    public AudioMixerGroup? outputAudioMixerGroup
    {
        get
        {
            if (!_groupResolved && GameObjectOrNull is { } go)
            {
                _groupResolved = true;
                var mixer = AudioSystem.Of(go.Runtime).Mixer;
                _group = mixer.FindGroup(output);
                if (_group is null)
                {
                    go.Runtime.Log.Warning($"AudioSource on '{go.Name}': no mixer group '{output}'; it plays on Master");
                    _group = mixer.Master;
                }
            }
            return _group;
        }
        set
        {
            _group = value;
            _groupResolved = true;
            output = value?.Name ?? "";
        }
    }

    /// <summary>True from Play until the clip ends (once) or Stop; false while paused by <see cref="Pause"/>.
    /// A pause of the whole sound (<see cref="AudioSystem.Paused"/>) keeps it true.</summary>
    public bool isPlaying => _playing && !_userPaused;

    /// <summary>Play position in seconds of the clip.</summary>
    public float time
    {
        get => _position;
        set => _position = _clip is null ? 0 : Math.Clamp(value, 0, _clip.Length);
    }

    private GameObject? GameObjectOrNull => IsDestroyed ? null : GameObject;

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (IsDestroyed) return;
        var system = AudioSystem.Of(Runtime);
        if (_clip is null && clipAddress.Length > 0 && _addressHandle is null)
        {
            _addressHandle = AssetSystem.Of(Runtime).LoadClipAsync(clipAddress);
            if (_addressHandle.Status == AssetStatus.Succeeded) _clip = _addressHandle.Result;
            else Runtime.Log.Warning($"AudioSource on '{Name}': {_addressHandle.Error}");
        }
        StopVoice();
        if (_clip is null) return;
        _position = 0;
        _userPaused = false;
        _systemPaused = system.Paused;
        try
        {
            _voice = system.Backend.Play(_clip, 0f, pitch, loop, _spentVoice);
            _spentVoice = null;
        }
        catch (ArgumentException e)
        {
            Runtime.Log.Warning($"AudioSource on '{Name}': {e.Message}");
            _voice = null;
            return;
        }
        _playing = true;
        _appliedVolume = -1;
        _appliedPan = 2;
        _appliedPitch = pitch;
        Apply(Camera.Main(Runtime)?.Transform);
        if (_systemPaused) _voice.Pause();
        system.Register(this);
    }

    public void Stop()
    {
        StopVoice();
        _playing = false;
        _userPaused = false;
        _position = 0;
        if (!IsDestroyed && GameObjectOrNull is { } go) AudioSystem.Of(go.Runtime).Unregister(this);
    }

    public void Pause()
    {
        if (!_playing || _userPaused) return;
        _userPaused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!_userPaused) return;
        _userPaused = false;
        if (!_systemPaused) _voice?.Resume();
    }

    internal void SetSystemPause(bool paused)
    {
        _systemPaused = paused;
        if (paused) _voice?.Pause();
        else if (!_userPaused) _voice?.Resume();
    }

    /// <summary>One frame of play: the clock moves on, a clip played once ends at its length, and the voice
    /// follows the source's settings.</summary>
    internal void Advance(float dt, Transform? listener)
    {
        if (!_playing || _clip is null)
        {
            Stop();
            return;
        }
        if (!_userPaused && !_systemPaused && dt > 0)
        {
            _position += dt * MathF.Abs(pitch);
            if (_position >= _clip.Length)
            {
                if (!loop)
                {
                    Stop();
                    return;
                }
                _position = _clip.Length > 0 ? _position % _clip.Length : 0;
            }
        }
        Apply(listener);
    }

    private void Apply(Transform? listener)
    {
        if (_voice is null) return;
        float gain = mute ? 0f : Math.Clamp(volume, 0f, 1f) * (outputAudioMixerGroup?.Gain ?? 1f);
        float pan = 0f;
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend > 0 && listener is not null && !IsDestroyed)
        {
            var offset = Transform.Position - listener.Position;
            float distance = offset.Length();
            float min = Math.Max(0.01f, minDistance);
            float attenuation = distance <= min ? 1f : min / Math.Min(distance, Math.Max(min, maxDistance));
            gain *= 1f + (attenuation - 1f) * blend;
            if (distance > 0.001f) pan = Vector3.Dot(offset / distance, listener.Right) * blend;
        }
        if (MathF.Abs(gain - _appliedVolume) > 0.0005f)
        {
            _voice.Volume = gain;
            _appliedVolume = gain;
        }
        if (MathF.Abs(pan - _appliedPan) > 0.001f)
        {
            _voice.Pan = pan;
            _appliedPan = pan;
        }
        if (pitch != _appliedPitch)
        {
            _voice.Pitch = pitch;
            _appliedPitch = pitch;
        }
    }

    /// <summary>The volume the voice plays at now (source, group, distance), for tests and the debug display.</summary>
    public float EffectiveVolume => _appliedVolume < 0 ? 0 : _appliedVolume;

    /// <summary>The pan the voice plays at now: -1 left, 1 right.</summary>
    public float EffectivePan => _appliedPan > 1.5f ? 0 : _appliedPan;

    private void StopVoice()
    {
        if (_voice is null) return;
        _voice.Stop();
        _spentVoice = _voice;
        _voice = null;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        if (_addressHandle is not null && GameObjectOrNull is { } go)
        {
            AssetSystem.Of(go.Runtime).Release(_addressHandle);
            _addressHandle = null;
        }
    }
}
