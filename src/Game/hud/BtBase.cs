using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// The base of the tool and toggle buttons: it dims the button while the camera zooms on an animal or drives
/// into a vehicle or onto a mount (presses that test <see cref="_isDisableMode"/> are then ignored), and lets
/// the backpack show and hide it. The first end event of either blend undims it, even if the other is still on.
/// </summary>
public abstract class BtBase : HudButton
{
    protected UIImage? _virtualButtonImage;
    protected bool _isDisableMode;
    protected Color _desactivatedColor = new(1, 1, 1, 0.5f);
    protected Color _originalColor = Color.White;
    protected VCamBlendGameEvent? _OnVCamBlend;

    public bool IsDisableMode => _isDisableMode;

    /// <summary>The button's colour now (dimmed or its own).</summary>
    public Color CurrentColor => _virtualButtonImage?.color ?? _originalColor;

    protected override void Awake()
    {
        base.Awake();
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _virtualButtonImage = _virtualButton?.GetComponent<UIImage>();
        // The image's authored state decides whether the button starts shown.
        if (_virtualButtonImage is not null) SetVisible(_virtualButtonImage.Enabled && (_virtualButton?.GameObject.ActiveSelf ?? false));
        if (_virtualButtonImage is not null) _originalColor = _virtualButtonImage.color;
        _desactivatedColor = new Color(_originalColor.R, _originalColor.G, _originalColor.B, _originalColor.A * 0.5f);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnVCamBlend, OnVCamBlend);
    }

    /// <summary>True gives the button its own colour back, false dims it. Visibility is not touched.</summary>
    public virtual void EnableButtonOnOff(bool isOn)
    {
        if (_virtualButtonImage is not null) _virtualButtonImage.color = isOn ? _originalColor : _desactivatedColor;
    }

    public virtual void OnVCamBlend(VCamBlend blend)
    {
        switch (blend.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
            case VCamBlendEventType.DriveInStart:
                _isDisableMode = true;
                EnableButtonOnOff(false);
                break;
            case VCamBlendEventType.ZoomOutEnded:
            case VCamBlendEventType.DriveOutEnded:
                _isDisableMode = false;
                EnableButtonOnOff(true);
                break;
        }
    }

    /// <summary>Shows or hides the button (the backpack's fan does this).</summary>
    public virtual void DisplayButtonOnOff(bool isOn) => SetVisible(isOn);
}
