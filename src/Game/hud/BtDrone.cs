using Pelorin.Core;

namespace Pelorin.Hud;

/// <summary>Sends the drone up ("OnBtDroneClick"); dimmed and deaf during zooms and drives.</summary>
public sealed class BtDrone : BtBase
{
    private GameEvent? _OnBtDroneClick;

    protected override void Awake()
    {
        base.Awake();
        _OnBtDroneClick = GetChannel<GameEvent>(ChannelNames.OnBtDroneClick);
    }

    public void OnBtDroneClick()
    {
        if (!_isDisableMode) _OnBtDroneClick?.Raise();
    }

    protected override void OnPress() => OnBtDroneClick();
}
