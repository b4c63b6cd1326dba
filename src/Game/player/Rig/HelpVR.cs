using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Shows a help overlay when, in the gyroscope view, the device is held flat (looking at the floor) for more
/// than a second, and hides it when the device comes up again. Camera moves (zooms, drives, paths, the
/// drone) switch the watch off while they run. Others can show or hide the overlay on "OnDisplayHelpVR"
/// (the first-mission tutorial, the AR manager); the watch never hides an overlay it did not raise.
/// </summary>
public class HelpVR : GameBehaviour
{
    public const float FlatFrom = 70f, FlatTo = 90f;
    public const float FlatSeconds = 1f;
    public const float OverlayScale = 0.75f;

    /// <summary>The overlay's prefab, made the first time it shows.</summary>
    public string helpPrefab = "";

    private GameObject? _help;
    private bool _isOn;
    private BoolGameEvent? _OnDisplayHelpVR;
    private Vector3Variable? _GyroRotation;
    private VCamBlendGameEvent? _OnVCamBlend;
    private BoolGameEvent? _OnSetVRMode, _OnSetDefaultVRModeAtStart;
    private bool _isVrEnable;
    private bool _isVRMode;
    private bool _isAutomaticOnGyroValue = true;
    private bool _isPause;
    private float _timeSinceDeviceHorizontal;

    public bool IsShown => _isOn;
    public GameObject? Overlay => _help;

    protected override void Awake()
    {
        _OnDisplayHelpVR = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayHelpVR);
        _GyroRotation = GetChannel<Vector3Variable>(ChannelNames.GyroRotation);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _OnSetVRMode = GetChannel<BoolGameEvent>(ChannelNames.OnSetVRMode);
        _OnSetDefaultVRModeAtStart = GetChannel<BoolGameEvent>(ChannelNames.OnSetDefaultVRModeAtStart);
    }

    protected override void OnEnabled()
    {
        Listen(_OnDisplayHelpVR, OnDisplayHelpVR);
        Listen(_OnVCamBlend, OnVCamBlend);
        Listen(_OnSetVRMode, SetVrMode);
        Listen(_OnSetDefaultVRModeAtStart, SetDefaultVrModeAtStart);
    }

    public virtual void SetDefaultVrModeAtStart(bool isVrMode)
    {
        _isVrEnable = isVrMode;
        SetVrMode(isVrMode);
    }

    public virtual void SetVrMode(bool isVrMode)
    {
        _isVRMode = isVrMode;
        if (!isVrMode && _isPause) Lower();
    }

    private void Lower()
    {
        _isPause = false;
        _timeSinceDeviceHorizontal = 0;
        _OnDisplayHelpVR?.Raise(false);
    }

    private void OnVCamBlend(VCamBlend e)
    {
        switch (e.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
            case VCamBlendEventType.DriveInStart:
            case VCamBlendEventType.PathStart:
            case VCamBlendEventType.PathReturnToPlayerStart:
            case VCamBlendEventType.DroneInStart:
                _isAutomaticOnGyroValue = false;
                break;
            case VCamBlendEventType.ZoomOutEnded:
            case VCamBlendEventType.DriveOutEnded:
            case VCamBlendEventType.PathEnded:
            case VCamBlendEventType.PathReturnToPlayerEnded:
            case VCamBlendEventType.DroneOutEnded:
                _isAutomaticOnGyroValue = true;
                break;
        }
    }

    protected override void Update()
    {
        if (!_isVrEnable || !_isVRMode || !_isAutomaticOnGyroValue) return;
        float x = _GyroRotation?.Value.X ?? 0;
        if (x > FlatFrom && x < FlatTo) _timeSinceDeviceHorizontal += Runtime.Time.DeltaTime;
        else if (_isPause) Lower();
        else _timeSinceDeviceHorizontal = 0;
        if (!_isPause && !_isOn && _timeSinceDeviceHorizontal > FlatSeconds)
        {
            _isPause = true;
            _OnDisplayHelpVR?.Raise(true);
        }
    }

    private void OnDisplayHelpVR(bool isOn)
    {
        if (isOn && !_isOn)
        {
            if (_help is { IsDestroyed: false }) _help.SetActive(true);
            else if (helpPrefab.Length > 0)
            {
                _help = Runtime.Instantiate(helpPrefab, Transform);
                if (_help is not null)
                {
                    _help.Transform.LocalPosition = Vector3.Zero;
                    _help.Transform.Rotation = Quaternion.Identity;
                    _help.Transform.LocalScale = new Vector3(OverlayScale, OverlayScale, OverlayScale);
                }
            }
        }
        else if (!isOn && _isOn && _help is { IsDestroyed: false }) _help.SetActive(false);
        _isOn = isOn;
    }
}
