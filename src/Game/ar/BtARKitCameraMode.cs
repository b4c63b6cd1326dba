using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>The camera-mode button: shows the current mode (the camera, the child's picture, or the built-in
/// background's small picture) and opens the camera-mode popup.</summary>
public sealed class BtARKitCameraMode : ArButton
{
    private ARKitModeGameEvent? _OnChangeARKitMode;
    private UIImage? _backgroundIcon;

    /// <summary>The built-in background shown on the button, -1 for none.</summary>
    public int bakIndexBackgroundInUse = -1;

    protected override void Awake()
    {
        if (glyph.Length == 0) glyph = "◎";
        colour = ArUI.Sun;
        base.Awake();
        _OnChangeARKitMode = GetChannel<ARKitModeGameEvent>(ChannelNames.OnChangeARKitMode);
        if (_virtualButton is not null)
        {
            var size = _virtualButton.GetComponent<UIRect>()!.sizeDelta;
            _backgroundIcon = ArUI.Image(_virtualButton.Transform, Name + " background", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(20, 20), Color.White, 14);
            _backgroundIcon.Enabled = false;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeARKitMode, Apply);
        if (ARCameraModePopup.CurrentARKitMode(Runtime) is { } mode) Apply(mode);
    }

    /// <summary>The icon of a built-in background on the button: its index among Background1..6 (152..156 give 1..5, any other 0).</summary>
    public static int BackgroundIconIndex(ARObjectDefinitionID id) => (int)id is >= 152 and <= 156 ? (int)id - 151 : 0;

    public static string ModeGlyph(ARKitModeType mode) => mode switch
    {
        ARKitModeType.Fake => "◉",
        ARKitModeType.FakeWithLibraryBackground => "▣",
        _ => "◎",
    };

    public void Apply(ARKitMode mode)
    {
        if (mode.mode == ARKitModeType.FakeWithImageBackground && mode.arObjectDefinition is { } def)
        {
            int index = BackgroundIconIndex(def.id);
            bakIndexBackgroundInUse = index;
            if (_backgroundIcon is not null)
            {
                _backgroundIcon.texture = def.iconRef;
                _backgroundIcon.uvRect = FakeARInterface.HalfSheet(def.id);
                _backgroundIcon.Enabled = true;
            }
            SetGlyph("");
            return;
        }
        bakIndexBackgroundInUse = -1;
        if (_backgroundIcon is not null) _backgroundIcon.Enabled = false;
        SetGlyph(ModeGlyph(mode.mode));
    }

    public bool ShowsBackground => _backgroundIcon is { Enabled: true };

    public override void OnVCamBlend(VCamBlend blend) { }

    protected override void OnPress() => ARKitManager.Instance?.BtARKitCameraModeClick();
}
