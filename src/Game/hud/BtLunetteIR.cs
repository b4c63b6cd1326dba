using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>Puts the infrared goggles on and off ("OnBtLunetteIRClick"); its icon shows whether they are on.
/// It keeps its colour through every camera blend.</summary>
public sealed class BtLunetteIR : BtBase
{
    public UIText? _icon;
    public string _spriteOn = "◉◉";
    public string _spriteOff = "";
    public Color _colorOn = new(0.95f, 0.3f, 0.25f);
    private Color _colorOff;
    private GameEvent? _OnBtLunetteIRClick;
    private bool _isOn;

    public bool IsOn => _isOn;

    protected override void Awake()
    {
        base.Awake();
        _OnBtLunetteIRClick = GetChannel<GameEvent>(ChannelNames.OnBtLunetteIRClick);
        if (_icon is not null && _spriteOff == "") _spriteOff = _icon.text;
        _colorOff = _originalColor;
    }

    public override void OnVCamBlend(VCamBlend blend) { }

    public void OnBtLunetteIRClick()
    {
        _isOn = !_isOn;
        if (_icon is not null) _icon.text = _isOn ? _spriteOn : _spriteOff;
        if (_virtualButtonImage is not null) _virtualButtonImage.color = _isOn ? _colorOn : _colorOff;
        _OnBtLunetteIRClick?.Raise();
    }

    protected override void OnPress() => OnBtLunetteIRClick();
}
