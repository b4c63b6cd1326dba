using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// One choice of the camera-mode popup. Real is dimmed where the device has no AR session and Fake without the
/// camera; a dimmed choice stays dimmed, and the scene controller refuses it when pressed. A ring marks the
/// choice in use.
/// </summary>
public sealed class BtARKitCameraModeOption : ArButton
{
    public ARKitModeType _type;
    public ARObjectDefinitionID _typeImage;
    public string caption = "";
    public GameObject? _onGO;

    private bool _isOn;
    private bool _isDimmed;
    private ARKitMode? _currentARKitMode;

    public bool IsOn => _isOn;
    public bool IsDimmed => _isDimmed;
    public UIButton? VirtualButton => _virtualButton;

    protected override void Awake()
    {
        colour = _type == ARKitModeType.FakeWithImageBackground ? Color.White : ArUI.Sky;
        glyphSize = 30;
        var size = GameObject.GetComponent<UIRect>()?.sizeDelta ?? new Vector2(270, 120);
        // Made before the button, so drawn under it.
        _onGO ??= ArUI.Image(Transform, Name + " selected", new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(16, 16), ArUI.Sun, 30).GameObject;
        base.Awake();
        if (_virtualButton is null) return;
        _virtualButton.GetComponent<UIImage>()!.cornerRadius = 24;
        if (_type == ARKitModeType.FakeWithImageBackground && ARObjectManager.Instance?.GetDB()?.Find(_typeImage) is { } def)
        {
            var picture = ArUI.Image(_virtualButton.Transform, Name + " picture", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(14, 14), Color.White, 18);
            picture.texture = def.iconRef;
            picture.uvRect = FakeARInterface.HalfSheet(def.id);
        }
        else if (caption.Length > 0)
        {
            SetGlyph(glyph + " " + caption);
        }
    }

    protected override void Start() => _onGO?.SetActive(_isOn);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Refresh();
    }

    /// <summary>Applies the last announced mode: dims what cannot be had, marks what is in use.</summary>
    public void Refresh()
    {
        var mode = ARCameraModePopup.CurrentARKitMode(Runtime);
        if (mode is null) return;
        _currentARKitMode = mode;
        bool granted = ArCameraAccess.IsAllowed(Runtime);
        if ((_type == ARKitModeType.Real && !mode.isARKitAvailable) || (_type == ARKitModeType.Fake && !granted))
        {
            _isDimmed = true;
            EnableButtonOnOff(false);
        }
        else if (_type == ARKitModeType.FakeWithImageBackground && mode.mode == ARKitModeType.FakeWithImageBackground)
            _isOn = mode.arObjectDefinition?.id == _typeImage;
        else _isOn = _type == mode.mode;
        _onGO?.SetActive(_isOn);
    }

    public override void OnVCamBlend(VCamBlend blend) { }

    protected override void OnPress()
    {
        var manager = ARKitManager.Instance;
        if (manager is null) return;
        switch (_type)
        {
            case ARKitModeType.Real: manager.SetARKitCameraModeRealAR(); break;
            case ARKitModeType.Fake: manager.SetARKitCameraModeFakeAR(); break;
            case ARKitModeType.FakeWithLibraryBackground:
                // The chooser comes over this window; the window closes only when a picture is chosen.
                manager.SetARKitCameraModeFromLibrary();
                break;
            default: manager.SetARKitCameraModeFromPhoto((int)_typeImage - (int)ARObjectDefinitionID.Background1 + 1); break;
        }
    }
}
