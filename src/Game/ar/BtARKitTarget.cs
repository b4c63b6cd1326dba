using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The target-list button: opens and closes the creation bar, and leaves edit mode. Its "+" turns into an exit
/// cross while the bar is open or an item is edited. It follows what is on screen ("OnDisplayARCreateBar" and
/// "OnARSetEditMode"), so it never shows the wrong sign after the photo tool or the edit bar closed the bar.
/// </summary>
public sealed class BtARKitTarget : ArButton
{
    public const string IconOff = "+";
    public const string IconSortir = "✕";

    private GameEvent? _OnBtARKitTargetClick, _OnBtARKitDeleteClick;
    private GameObjectGameEvent? _OnARSetEditMode;
    private BoolGameEvent? _OnDisplayARCreateBar;
    private bool _isOn, _isBarShown, _isEditing;
    private bool _isActivated = true;

    public bool IsOn => _isOn;
    public bool IsActivated => _isActivated;
    public UIButton? VirtualButton => _virtualButton;

    protected override void Awake()
    {
        if (glyph.Length == 0) glyph = IconOff;
        colour = ArUI.Leaf;
        base.Awake();
        _OnBtARKitTargetClick = GetChannel<GameEvent>(ChannelNames.OnBtARKitTargetClick);
        _OnBtARKitDeleteClick = GetChannel<GameEvent>(ChannelNames.OnBtARKitDeleteClick);
        _OnARSetEditMode = GetChannel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode);
        _OnDisplayARCreateBar = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayARCreateBar);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnDisplayARCreateBar, shown => { _isBarShown = shown; Refresh(); });
        Listen(_OnARSetEditMode, target => { _isEditing = target is not null; Refresh(); });
        Listen(_OnBtARKitDeleteClick, () => { _isEditing = false; Refresh(); });
    }

    protected override void Start() => Refresh();

    private void Refresh()
    {
        _isOn = _isBarShown || _isEditing;
        SetGlyph(_isOn ? IconSortir : IconOff);
        SetFace(_isOn ? ArUI.Berry : ArUI.Leaf);
        EnableButtonOnOff(_isActivated);
    }

    /// <summary>A deactivated button ignores presses (parts of the tutorial).</summary>
    public void SetActivated(bool isOn)
    {
        _isActivated = isOn;
        EnableButtonOnOff(isOn);
    }

    public override void OnVCamBlend(VCamBlend blend) { }

    protected override void OnPress() => NextFrame(BtClick);

    public void BtClick()
    {
        if (_isActivated) _OnBtARKitTargetClick?.Raise();
    }
}
