/*
 * Keeps this button and the home button in opposition: each toggle raises the inverse value on the
 * home channel before changing this button's own visibility. A press only raises OnBtVCamBackDown
 * and hides nothing, so the button stays until the toggle channel sends false.
 */
using Pelorin.Core;

namespace Pelorin.Hud;

/// <summary>Leaves a zoom; it takes the home button's place while shown.</summary>
public sealed class BtVCamBack : HudButton
{
    private BoolGameEvent? _OnChangeBtVCamBackOnOff, _OnChangeBtHomeOnOff;
    private IntGameEvent? _OnBtVCamBackBlink;
    private GameEvent? _OnBtVCamBackDown;

    protected override void Awake()
    {
        base.Awake();
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
        _OnChangeBtHomeOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtHomeOnOff);
        _OnBtVCamBackBlink = GetChannel<IntGameEvent>(ChannelNames.OnBtVCamBackBlink);
        _OnBtVCamBackDown = GetChannel<GameEvent>(ChannelNames.OnBtVCamBackDown);
        // Hidden directly and not through OnToggleOnOff, so waking up raises no event for the home
        // button.
        SetVisible(false);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeBtVCamBackOnOff, OnToggleOnOff);
        Listen(_OnBtVCamBackBlink, OnBtVCamBackBlink);
    }

    public void OnToggleOnOff(bool b)
    {
        _OnChangeBtHomeOnOff?.Raise(!b);
        SetVisible(b);
        if (b) PopIn();
    }

    /// <summary>
    /// With no virtual button, the tutorial arrow is attached to this component's own object
    /// instead.
    /// </summary>
    public void OnBtVCamBackBlink(int n) =>
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, _virtualButton?.GameObject ?? GameObject, -90, new Vector3(-80, 0, 0), n));

    protected override void OnPress() => _OnBtVCamBackDown?.Raise();
}
