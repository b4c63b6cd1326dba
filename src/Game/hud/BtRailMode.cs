using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// Rail mode on and off: riding the train or walking (explorer mode). A press raises "OnToggleRailModeOnOff"
/// with the new state; its icon shows the state in force, also when a scenario changed it.
/// </summary>
public sealed class BtRailMode : BtBase
{
    public UIText? _icon;
    public string _spriteOn = "";
    public string _spriteOff = "⇡";
    public Color _colorOff = new(0.3f, 0.7f, 0.35f);
    private Color _colorOn;
    private RailModeGameEvent? _OnToggleRailModeOnOff;
    private bool _isOn = true;

    public bool IsOn => _isOn;

    protected override void Awake()
    {
        base.Awake();
        _OnToggleRailModeOnOff = GetChannel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        var mission = GameStateManager.Instance?.currentMission;
        _isOn = mission is { isFirstMission: true } || (PreferencesManager.Instance?.GetIsRailModeByDefault() ?? true);
        if (_icon is not null && _spriteOn == "") _spriteOn = _icon.text;
        _colorOn = _originalColor;
        ShowState();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Follows rail-mode changes made by the scenario too, so that the next press asks for the other state.
        Listen(_OnToggleRailModeOnOff, OnToggleRailModeOnOff);
    }

    private void OnToggleRailModeOnOff(RailMode mode)
    {
        if (mode.isOn == _isOn) return;
        _isOn = mode.isOn;
        ShowState();
    }

    private void ShowState()
    {
        if (_icon is not null) _icon.text = _isOn ? _spriteOn : _spriteOff;
        _originalColor = _isOn ? _colorOn : _colorOff;
        EnableButtonOnOff(!_isDisableMode);
    }

    public void OnBtRailModeClick()
    {
        if (_isDisableMode) return;
        _isOn = !_isOn;
        ShowState();
        _OnToggleRailModeOnOff?.Raise(new RailMode(_isOn, isAutoStart: true, isShowMessage: true));
    }

    protected override void OnPress() => OnBtRailModeClick();
}
