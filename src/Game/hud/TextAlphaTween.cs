using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>A text whose opacity pulses for ever, back and forth once a second.</summary>
public sealed class TextAlphaTween : Component
{
    private UIText? _fadedText;

    protected override void Awake() => _fadedText = GetComponent<UIText>();

    protected override void Start() =>
        Tweens.ValueTo(GameObject, 0f, 1f, 1f, ChangeAlphaColor, Tweens.DefaultEase).SetLoop(TweenLoop.PingPong);

    /// <summary>Every character gets the alpha v × 255, truncated.</summary>
    public void ChangeAlphaColor(float v)
    {
        if (_fadedText is null) return;
        int a = Math.Clamp((int)(v * 255f), 0, 255);
        _fadedText.color = _fadedText.color with { A = a / 255f };
    }
}
