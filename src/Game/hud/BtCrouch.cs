using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// Shown while the player stands in a crouch zone (overlapping zones count, so it stays up until the player
/// has left them all). Pressing it crouches: its on-screen button raises "OnCrouchStart" when pressed and
/// "OnCrouchStop" when released. Whether it is shown is written to "IsBtCrouchOnOff" for the action manager.
/// </summary>
public sealed class BtCrouch : HudButton
{
    private BoolGameEvent? _OnChangeBtCrouchOnOff;
    private BoolVariable? _IsBtCrouchOnOff;
    private GameEvent? _OnCrouchStart, _OnCrouchStop;
    private int _nbColliders;

    public int ZoneCount => _nbColliders;

    protected override void Awake()
    {
        base.Awake();
        _OnChangeBtCrouchOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtCrouchOnOff);
        _IsBtCrouchOnOff = GetChannel<BoolVariable>(ChannelNames.IsBtCrouchOnOff);
        _OnCrouchStart = GetChannel<GameEvent>(ChannelNames.OnCrouchStart);
        _OnCrouchStop = GetChannel<GameEvent>(ChannelNames.OnCrouchStop);
        OnToggleOnOff(false);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeBtCrouchOnOff, OnToggleOnOff);
        if (_virtualButton is null) return;
        _virtualButton.Pressed += OnDown;
        _virtualButton.Released += OnUp;
    }

    protected override void OnDisabled()
    {
        if (_virtualButton is not null)
        {
            _virtualButton.Pressed -= OnDown;
            _virtualButton.Released -= OnUp;
        }
        base.OnDisabled();
    }

    public void OnToggleOnOff(bool isOn)
    {
        _nbColliders = isOn ? _nbColliders + 1 : Math.Max(_nbColliders - 1, 0);
        if (_nbColliders > 0)
        {
            if (Visible) return;
            SetVisible(true);
            PopIn();
            if (_IsBtCrouchOnOff is not null) _IsBtCrouchOnOff.Value = true;
            return;
        }
        if (!Visible) return;
        SetVisible(false);
        if (_virtualButton is not null) _virtualButton.GameObject.Transform.LocalScale = Vector3.One;
        if (_IsBtCrouchOnOff is not null) _IsBtCrouchOnOff.Value = false;
    }

    private void OnDown(UIButton _) => _OnCrouchStart?.Raise();

    private void OnUp(UIButton _) => _OnCrouchStop?.Raise();

    protected override void OnPress() { }
}
