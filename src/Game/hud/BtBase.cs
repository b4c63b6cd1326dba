using System.Collections;
using Pelorin.Engine;

namespace Pelorin;

/// <summary>The base of the tool buttons: dimmed, and deaf, while the camera zooms on an animal or drives in.</summary>
public abstract class BtBase : HudButton
{
    protected bool _isDisableMode;
    protected Color _desactivatedColor = new(1, 1, 1, 0.5f);
    protected Color _originalColor = Color.White;
    protected VCamBlendGameEvent? _OnVCamBlend;
    private UIImage? _image;

    protected override void Awake()
    {
        base.Awake();
        _image = _virtualButton?.GetComponent<UIImage>();
        if (_image is not null) _originalColor = _image.color;
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnVCamBlend, OnVCamBlend);
    }

    protected virtual void OnVCamBlend(VCamBlend e)
    {
        switch (e.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
            case VCamBlendEventType.DriveInStart:
                SetDisableMode(true);
                break;
            case VCamBlendEventType.ZoomOutEnded:
            case VCamBlendEventType.DriveOutEnded:
                SetDisableMode(false);
                break;
        }
    }

    protected void SetDisableMode(bool on)
    {
        _isDisableMode = on;
        if (_image is not null) _image.color = on ? _desactivatedColor : _originalColor;
    }
}
