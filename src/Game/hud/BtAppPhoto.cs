/*
 * Raises OnBtAppPhotoClick on a press and works out from two channels whether the button shows.
 * OnARSetEditMode and OnBtARKitTargetClick both update the same three flags, then pass _isOn to
 * SetVisible. The outcome of a target click therefore depends on whether an edit is under way.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>Opens the photo tool ("OnBtAppPhotoClick"). In the AR scene it hides while the target list is open
/// and while an object is being edited. It keeps its colour through every camera blend.</summary>
public sealed class BtAppPhoto : BtBase
{
    private GameEvent? _OnBtAppPhotoClick, _OnBtARKitTargetClick;
    private GameObjectGameEvent? _OnARSetEditMode;
    private bool _isOn = true;
    private bool _isScrollTargetDisplayed;
    private bool _isARKitModeEdit;

    public bool IsOn => _isOn;

    protected override void Awake()
    {
        base.Awake();
        _OnBtAppPhotoClick = GetChannel<GameEvent>(ChannelNames.OnBtAppPhotoClick);
        _OnARSetEditMode = GetChannel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode);
        _OnBtARKitTargetClick = GetChannel<GameEvent>(ChannelNames.OnBtARKitTargetClick);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnARSetEditMode, OnARSetEditMode);
        Listen(_OnBtARKitTargetClick, OnBtARKitTargetClick);
    }

    /// <summary>
    /// Overriding the base handler with nothing skips its dimming and also leaves _isDisableMode
    /// false.
    /// </summary>
    public override void OnVCamBlend(VCamBlend blend) { }

    public void OnARSetEditMode(GameObject? target)
    {
        _isARKitModeEdit = target is not null;
        if (_isARKitModeEdit)
        {
            _isOn = false;
            // Starting an edit counts the target list as closed, so the null target that ends the
            // edit brings the button back.
            _isScrollTargetDisplayed = false;
        }
        else if (!_isScrollTargetDisplayed) _isOn = true;
        SetVisible(_isOn);
    }

    public void OnBtARKitTargetClick()
    {
        if (_isARKitModeEdit)
        {
            _isScrollTargetDisplayed = false;
            _isOn = true;
        }
        else
        {
            // Uses the list state from before the click, so the order matters: with the list
            // closed, the first click gives _isOn false and list open, the second _isOn true and
            // list closed.
            _isOn = _isScrollTargetDisplayed;
            _isScrollTargetDisplayed = !_isScrollTargetDisplayed;
        }
        SetVisible(_isOn);
    }

    public void OnBtAppPhotoClick() => _OnBtAppPhotoClick?.Raise();

    protected override void OnPress() => OnBtAppPhotoClick();
}
