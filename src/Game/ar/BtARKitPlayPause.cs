/*
 * Decides when the play/pause button is on screen and sends its state to whoever drives the camera
 * picture. The channel listeners set in OnEnabled each update one flag, then call
 * UpdateSpriteVisibility, which works out the glyph and visibility afresh from all the flags. A
 * press goes from OnPress to BtClick, which flips the state and raises it on OnBtARKitPlayPause.
 * New conditions belong in IsShown, so that no listener has to know about the others.
 */
using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// Pauses and plays the camera picture. It shows only over the live camera picture of mode Fake, with the
/// camera allowed, while neither the creation bar, an edit nor the photo tool is on screen. Returns to
/// "playing" at every mode change.
/// </summary>
public sealed class BtARKitPlayPause : ArButton
{
    public const string SpritePlay = "▶";
    public const string SpritePause = "❚❚";

    private GameObjectGameEvent? _OnARSetEditMode;
    private ARKitModeGameEvent? _OnChangeARKitMode;
    private GameEvent? _OnBtAppPhotoClick, _OnBtARKitDeleteClick;
    private BoolGameEvent? _OnBtARKitPlayPause, _OnDisplayARCreateBar;
    private bool _isPlay = true, _isARKitEnabled, _isARKitFakeEnabled, _isARKitModeEdit, _isBarShown, _isAppPhotoDisplayed, _hasUserAuthorizationCamera;

    public bool IsPlay => _isPlay;

    protected override void Awake()
    {
        if (glyph.Length == 0) glyph = SpritePause;
        base.Awake();
        _OnARSetEditMode = GetChannel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode);
        _OnChangeARKitMode = GetChannel<ARKitModeGameEvent>(ChannelNames.OnChangeARKitMode);
        _OnBtAppPhotoClick = GetChannel<GameEvent>(ChannelNames.OnBtAppPhotoClick);
        _OnBtARKitDeleteClick = GetChannel<GameEvent>(ChannelNames.OnBtARKitDeleteClick);
        _OnBtARKitPlayPause = GetChannel<BoolGameEvent>(ChannelNames.OnBtARKitPlayPause);
        _OnDisplayARCreateBar = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayARCreateBar);
        // Stays hidden until Start has read the camera permission.
        SetVisible(false);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // A null target means that editing has ended.
        Listen(_OnARSetEditMode, target => { _isARKitModeEdit = target is not null; UpdateSpriteVisibility(); });
        Listen(_OnChangeARKitMode, OnChangeARKitMode);
        Listen(_OnDisplayARCreateBar, shown => { _isBarShown = shown; UpdateSpriteVisibility(); });
        // This event carries no state, so each click flips the flag, counting from closed.
        Listen(_OnBtAppPhotoClick, () => { _isAppPhotoDisplayed = !_isAppPhotoDisplayed; UpdateSpriteVisibility(); });
        // A delete ends the edit here without waiting for a null target on OnARSetEditMode.
        Listen(_OnBtARKitDeleteClick, () => { _isARKitModeEdit = false; UpdateSpriteVisibility(); });
    }

    protected override void Start()
    {
        _hasUserAuthorizationCamera = ArCameraAccess.IsAllowed(Runtime);
        UpdateSpriteVisibility();
    }

    private void OnChangeARKitMode(ARKitMode mode)
    {
        // Read again because the permission may have changed since Start.
        _hasUserAuthorizationCamera = ArCameraAccess.IsAllowed(Runtime);
        _isARKitEnabled = mode.mode == ARKitModeType.Real;
        _isARKitFakeEnabled = mode.mode == ARKitModeType.Fake;
        // Only the button's own state is reset; no play event is raised.
        _isPlay = true;
        UpdateSpriteVisibility();
    }

    /// <summary>Shown exactly over the live camera picture with nothing else on screen.</summary>
    public static bool IsShown(bool isFake, bool photoOpen, bool barOrEdit, bool cameraAllowed) => isFake && !photoOpen && !barOrEdit && cameraAllowed;

    public void UpdateSpriteVisibility()
    {
        bool shown = IsShown(_isARKitFakeEnabled, _isAppPhotoDisplayed, _isBarShown || _isARKitModeEdit, _hasUserAuthorizationCamera);
        // The glyph shows what a press will do, so a playing picture shows the pause sign.
        SetGlyph(_isPlay ? SpritePause : SpritePlay);
        SetVisible(shown);
    }

    public override void OnVCamBlend(VCamBlend blend) { }

    protected override void OnPress() => BtClick();

    public void BtClick()
    {
        // Flipped before the raise, so listeners get the new state: the first press after a mode
        // change sends false and the glyph becomes "▶".
        _isPlay = !_isPlay;
        _OnBtARKitPlayPause?.Raise(_isPlay);
        UpdateSpriteVisibility();
    }
}
