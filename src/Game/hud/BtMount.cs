using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// Mounts the animal the child has zoomed on ("OnBtMountClick"). It pops in when a zoom on a mountable animal
/// has ended and hides when the zoom starts to end; a zoom or drive start hides it instead of dimming it, and
/// the matching end brings it back only while the animal can still be mounted.
/// </summary>
public sealed class BtMount : BtBase
{
    public bool _shouldDisplayButton;
    public string _soundRef = "";
    private GameObjectGameEvent? _OnChangeBtMountOn;
    private GameEvent? _OnChangeBtMountOff, _OnBtMountClick;
    private IntGameEvent? _OnBtMountBlink;
    private bool _started;

    public bool ShouldDisplayButton => _shouldDisplayButton;

    protected override void Awake()
    {
        base.Awake();
        _OnChangeBtMountOn = GetChannel<GameObjectGameEvent>(ChannelNames.OnChangeBtMountOn);
        _OnChangeBtMountOff = GetChannel<GameEvent>(ChannelNames.OnChangeBtMountOff);
        _OnBtMountClick = GetChannel<GameEvent>(ChannelNames.OnBtMountClick);
        _OnBtMountBlink = GetChannel<IntGameEvent>(ChannelNames.OnBtMountBlink);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeBtMountOn, OnChangeBtMountOn);
        Listen(_OnChangeBtMountOff, OnChangeBtMountOff);
        Listen(_OnBtMountBlink, OnBtMountBlink);
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        SetVisible(false);
    }

    public void OnChangeBtMountOn(GameObject? animal)
    {
        _started = true;
        SetVisible(true);
        PopIn();
    }

    public void OnChangeBtMountOff()
    {
        SetVisible(false);
        _shouldDisplayButton = false;
    }

    public override void EnableButtonOnOff(bool isOn)
    {
        if (!isOn) SetVisible(false);
        else if (_shouldDisplayButton) SetVisible(true);
    }

    public void OnBtMountBlink(int seconds)
    {
        // A child quick to climb on is riding before the explanation points at the button: the arrow would
        // point at nothing for the whole blink.
        if (!Visible) return;
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, _virtualButton?.GameObject ?? GameObject, -180, new Vector3(0, 100, 0), seconds));
    }

    public void OnBtMountClick()
    {
        if (!string.IsNullOrEmpty(_soundRef))
            AudioManager.PlayAddressableSoundFromRef(_soundRef, null, new AudioProperties(1, 1), false, true, AudioManagerMixerGroup.Other);
        _OnBtMountClick?.Raise();
    }

    protected override void OnPress() => OnBtMountClick();
}
