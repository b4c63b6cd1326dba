/*
 * Raises OnBtHomeClick on a press, and lets other code show, hide or point at the button through
 * two more channels, which Awake fetches before OnEnabled listens to them.
 */
using Pelorin.Core;

namespace Pelorin.Hud;

/// <summary>Leaves the scene for the hub.</summary>
public sealed class BtHome : HudButton
{
    private BoolGameEvent? _OnChangeBtHomeOnOff;
    private IntGameEvent? _OnBtHomeBlink;
    private GameEvent? _OnBtHomeClick;

    protected override void Awake()
    {
        base.Awake();
        _OnChangeBtHomeOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtHomeOnOff);
        _OnBtHomeBlink = GetChannel<IntGameEvent>(ChannelNames.OnBtHomeBlink);
        _OnBtHomeClick = GetChannel<GameEvent>(ChannelNames.OnBtHomeClick);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeBtHomeOnOff, OnToggleOnOff);
        Listen(_OnBtHomeBlink, OnBtHomeBlink);
    }

    public void OnToggleOnOff(bool b) => SetVisible(b);

    /// <summary>
    /// Asks for the tutorial arrow through OnTuto, aimed at the on-screen button or, without one,
    /// at this object; n is passed on unchanged.
    /// </summary>
    public void OnBtHomeBlink(int n) =>
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, _virtualButton?.GameObject ?? GameObject, -90, new Vector3(-100, 0, 0), n));

    protected override void OnPress() => _OnBtHomeClick?.Raise();
}
