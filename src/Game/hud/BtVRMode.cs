using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// The gyroscope view on and off (looking around by holding the device up). On a device without a
/// gyroscope the whole button is switched off. The small icon beside it shows while the view is off.
/// </summary>
public sealed class BtVRMode : BtBase
{
    public GameObject? _iconeGO;
    private BoolGameEvent? _OnSetVRMode, _OnSetDefaultVRModeAtStart, _OnMessageVRModeOnOff;
    private bool _isOn = true;

    public bool IsOn => _isOn;

    protected override void Awake()
    {
        base.Awake();
        _OnSetVRMode = GetChannel<BoolGameEvent>(ChannelNames.OnSetVRMode);
        _OnSetDefaultVRModeAtStart = GetChannel<BoolGameEvent>(ChannelNames.OnSetDefaultVRModeAtStart);
        _OnMessageVRModeOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnMessageVRModeOnOff);
        _isOn = PreferencesManager.Instance?.GetIsVrModeByDefault() ?? false;
        _iconeGO?.SetActive(!_isOn);
    }

    protected override void Start()
    {
        if (!DeviceInfo.Of(Runtime).HasGyroscope) GameObject.SetActive(false);
    }

    public override void DisplayButtonOnOff(bool isOn)
    {
        SetVisible(isOn);
        _iconeGO?.SetActive(isOn && !_isOn);
    }

    public void OnBtVRModeClick()
    {
        if (_isDisableMode) return;
        _isOn = !_isOn;
        _iconeGO?.SetActive(!_isOn);
        if (!_isOn) _OnSetVRMode?.Raise(false);
        _OnSetDefaultVRModeAtStart?.Raise(_isOn);
        _OnMessageVRModeOnOff?.Raise(_isOn);
    }

    protected override void OnPress() => OnBtVRModeClick();
}
