using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Fades a pooled sound out: volume and pitch drop by 3 a second (silent after a third of a second
/// from full volume), then the sound stops. The next play sets volume and pitch again.</summary>
public sealed class AudioSourceFade : Component
{
    public const float Speed = 3f;

    private bool _fadeOut;
    private AudioSource? _audioSource;

    public bool IsFading => _fadeOut;

    protected override void Start() => _audioSource = GetComponent<AudioSource>();

    public void FadeOut()
    {
        _audioSource ??= GetComponent<AudioSource>();
        _fadeOut = true;
    }

    /// <summary>Forgets a fade under way (the source is taken for a new sound).</summary>
    public void Cancel() => _fadeOut = false;

    protected override void Update()
    {
        if (!_fadeOut || _audioSource is null) return;
        float step = Speed * Time.deltaTime;
        _audioSource.volume -= step;
        _audioSource.pitch -= step;
        if (_audioSource.volume <= 0)
        {
            _fadeOut = false;
            _audioSource.Stop();
        }
    }
}
