using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// On the hub music's object: lowers the music by <see cref="_fadeVolume"/> after 30 s, and ducks it to silence
/// while a promotion video plays on the information board ("OnDisplayVideoPub" with an address), bringing it
/// back 1 s after the video stops (the empty text). The 30 s count pauses while a video plays.
/// </summary>
public sealed class FadeMixerGroupAfterTime : GameBehaviour
{
    // The parameter round-trips through decibels, so "no other fade moves it" is judged within this much.
    private const float SameVolume = 0.001f;

    public bool _isFadingDone;
    public float _timeBeforeFade = 30f;
    public float _secondsForFade = 2f;
    public float _fadeVolume;
    public bool _useMixerIfAudioSource = true;
    public bool _useMixer = true;
    public string _exposedParamVolume = "AmbianceMenuVolume";
    public float _startingVolume = 1f;

    private AudioSource? _audioSource;
    private float _time;
    private bool _isVideoEncours;
    private TaskHandle? _currentFade;
    private StringGameEvent? _OnDisplayVideoPub;

    private AudioMixer? Mixer => _useMixer ? AudioSystem.Of(Runtime).Mixer : null;

    protected override void Awake() => _OnDisplayVideoPub = GetChannel<StringGameEvent>(ChannelNames.OnDisplayVideoPub);

    protected override void OnEnabled() => Listen(_OnDisplayVideoPub, OnDisplayVideoPub);

    protected override void Start()
    {
        _audioSource = GetComponent<AudioSource>();
        if (!_useMixerIfAudioSource && _audioSource is not null) _startingVolume = _audioSource.volume;
        else if (Mixer is { } mixer) _startingVolume = FadeMixerGroup.GetAudioMixerVolume(_exposedParamVolume, mixer);
    }

    protected override void Update()
    {
        if (_isFadingDone || _isVideoEncours) return;
        _time += Time.deltaTime;
        if (_time <= _timeBeforeFade) return;
        _isFadingDone = true;
        if (Mixer is { } mixer) _currentFade = StartCoroutine(FadeWhenSteady(mixer));
        else if (!_useMixerIfAudioSource && _audioSource is not null)
            _currentFade = StartCoroutine(FadeMixerGroup.StartFadeAudioSource(_audioSource, _secondsForFade, _startingVolume - _fadeVolume));
        else
            _currentFade = StartCoroutine(FadeMixerGroup.StartFade(AudioSystem.Of(Runtime).Mixer, _exposedParamVolume, _secondsForFade, _startingVolume - _fadeVolume));
    }

    /// <summary>Waits until no other fade moves the parameter, then fades from where it rests. (Waiting for it to be
    /// back at a level read while another fade moved it could wait for ever.)</summary>
    private IEnumerator FadeWhenSteady(AudioMixer mixer)
    {
        float previous = FadeMixerGroup.GetAudioMixerVolume(_exposedParamVolume, mixer);
        while (true)
        {
            yield return null;
            float now = FadeMixerGroup.GetAudioMixerVolume(_exposedParamVolume, mixer);
            if (MathF.Abs(now - previous) <= SameVolume) break;
            previous = now;
        }
        _startingVolume = FadeMixerGroup.GetAudioMixerVolume(_exposedParamVolume, mixer);
        yield return FadeMixerGroup.StartFade(mixer, _exposedParamVolume, _secondsForFade, _startingVolume - _fadeVolume);
    }

    private void OnDisplayVideoPub(string url)
    {
        var mixer = AudioSystem.Of(Runtime).Mixer;
        if (!string.IsNullOrEmpty(url))
        {
            if (_isVideoEncours) return;
            StopCoroutine(_currentFade);
            _startingVolume = FadeMixerGroup.GetAudioMixerVolume(_exposedParamVolume, mixer);
            _currentFade = StartCoroutine(FadeMixerGroup.StartFade(mixer, _exposedParamVolume, 1f, 0f));
            _isVideoEncours = true;
        }
        else
        {
            // A stop with no video playing would undo the timed fade.
            if (!_isVideoEncours) return;
            StopCoroutine(_currentFade);
            _currentFade = StartCoroutine(FadeMixerGroup.StartFade(mixer, _exposedParamVolume, 1f, _startingVolume));
            _isVideoEncours = false;
        }
    }
}
