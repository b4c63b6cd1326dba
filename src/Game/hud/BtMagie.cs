using Pelorin.Core;

namespace Pelorin.Hud;

/// <summary>Opens the hammer's magic panel ("OnBtMagieClick"); dimmed and deaf during zooms and drives.</summary>
public sealed class BtMagie : BtBase
{
    private GameEvent? _OnBtMagieClick;

    protected override void Awake()
    {
        base.Awake();
        _OnBtMagieClick = GetChannel<GameEvent>(ChannelNames.OnBtMagieClick);
    }

    public void OnBtMagieClick()
    {
        if (!_isDisableMode) _OnBtMagieClick?.Raise();
    }

    protected override void OnPress() => OnBtMagieClick();
}
