using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// While riding, switches between the rider's own view and the view from behind ("OnBtMountCameraClick").
/// After each accepted press it waits 2 s for the camera to get there; only then does its icon change to
/// the view the next press selects.
/// </summary>
public sealed class BtMountCamera : BtBase
{
    public const float LockSeconds = 2f;

    public UIText? _icon;
    public bool _shouldDisplayButton;
    public string _spriteFPS = "◉";
    public string _spriteTPS = "";
    private BoolGameEvent? _OnChangeBtMountCameraOnOff;
    private GameEvent? _OnBtMountCameraClick;
    private bool _isMountCameraTPSMode;
    private bool _isClickOK = true;

    public bool IsClickOK => _isClickOK;
    public bool IsMountCameraTPSMode => _isMountCameraTPSMode;
    public string Icon => _icon?.text ?? "";

    protected override void Awake()
    {
        base.Awake();
        _OnChangeBtMountCameraOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtMountCameraOnOff);
        _OnBtMountCameraClick = GetChannel<GameEvent>(ChannelNames.OnBtMountCameraClick);
        if (_icon is not null && _spriteTPS == "") _spriteTPS = _icon.text;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeBtMountCameraOnOff, OnChangeBtMountCameraOnOff);
    }

    protected override void Start() => SetVisible(false);

    public override void OnVCamBlend(VCamBlend blend) { }

    public void OnChangeBtMountCameraOnOff(bool isOn) => SetVisible(isOn);

    public void OnBtMountCameraClick()
    {
        if (!_isClickOK || _isDisableMode) return;
        _OnBtMountCameraClick?.Raise();
        StartCoroutine(Lock());
    }

    private IEnumerator Lock()
    {
        _isClickOK = false;
        yield return new WaitForSeconds(LockSeconds);
        _isClickOK = true;
        bool wasTps = _isMountCameraTPSMode;
        _isMountCameraTPSMode = !_isMountCameraTPSMode;
        if (_icon is not null) _icon.text = wasTps ? _spriteTPS : _spriteFPS;
    }

    protected override void OnPress() => OnBtMountCameraClick();
}
