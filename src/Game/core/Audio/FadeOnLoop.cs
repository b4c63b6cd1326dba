using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Lowers a looping ambiance one step each time it starts over, until it is silent: with the defaults
/// 2/3, 1/3 and silence at the ends of its first three loops, each step in 2 s.</summary>
public sealed class FadeOnLoop : Component
{
    public int _nbLoopToFade = 3;
    public float _secondsForEachFade = 2f;
    public bool _useMixer = true;
    public string _exposedParamVolume = "AmbianceVolume";
    public float _startingVolume = 1f;

    private AudioSource? _audioSource;
    private float _nbLoop;
    private float _backupTime;
    private float _fadeVolumeAtEachLoop;

    protected override void Start()
    {
        _audioSource = GetComponent<AudioSource>();
        if (!_useMixer && _audioSource is not null) _startingVolume = _audioSource.volume;
        _fadeVolumeAtEachLoop = _nbLoopToFade > 0 ? _startingVolume / _nbLoopToFade : _startingVolume;
    }

    protected override void Update()
    {
        if (_audioSource is null) return;
        float position = _audioSource.time;
        if (position < _backupTime)
        {
            _nbLoop++;
            float target = _startingVolume - _fadeVolumeAtEachLoop * _nbLoop;
            StartCoroutine(_useMixer
                ? FadeMixerGroup.StartFade(AudioSystem.Of(Runtime).Mixer, _exposedParamVolume, _secondsForEachFade, target)
                : FadeMixerGroup.StartFadeAudioSource(_audioSource, _secondsForEachFade, target));
        }
        _backupTime = position;
    }
}
