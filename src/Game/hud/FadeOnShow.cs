/*
 * Restarts a fade on each enable: OnEnable resets the alpha and sets the flags, then Update lowers
 * the alpha by a fixed step per frame until the object is disabled.
 */
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>Each time its object is shown it appears at full opacity and fades away over 100 frames.</summary>
public sealed class FadeOnShow : Component
{
    private UICanvasGroup? _canvasGroup;
    private bool _isEffectOn;
    private float _alpha = 1f;
    public float _fadeSpeed = 0.01f;
    private bool _firstFrame;

    public float Alpha => _alpha;

    protected override void Awake() => _canvasGroup = GetComponent<UICanvasGroup>() ?? GameObject.GetComponentsInChildren<UICanvasGroup>().FirstOrDefault();

    protected override void OnEnable()
    {
        _isEffectOn = true;
        _alpha = 1f;
        if (_canvasGroup is not null) _canvasGroup.alpha = 1f;
        _firstFrame = true;
    }

    protected override void OnDisable() => _isEffectOn = false;

    protected override void Update()
    {
        if (_firstFrame)
        {
            _firstFrame = false;
            if (_canvasGroup is not null) _canvasGroup.alpha = _alpha;
        }
        if (!_isEffectOn) return;
        // The step is per frame, not per second, so the frame rate sets the duration. _alpha keeps
        // falling below 0; the clamp applies to the group's value alone.
        _alpha -= _fadeSpeed;
        if (_canvasGroup is not null) _canvasGroup.alpha = MathF.Max(0, _alpha);
    }
}
