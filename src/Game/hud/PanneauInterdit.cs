/*
 * Runs a cycle driven by a boolean channel: a true switches the images on and starts an alpha
 * tween, the tween's completion starts a timed coroutine, and the coroutine switches the images
 * off. _isOn covers the whole cycle and _isHideWithDelayStarted only the hold, so together they
 * decide what a repeated true does. A false cuts the hold and hides at once.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>The no-entry sign, flashed when the player walks into a wall or the edge of the play area: it fades in
/// over 0.5 s, holds 1 s (each new hit during the hold starts it again) and hides.</summary>
public sealed class PanneauInterdit : GameBehaviour
{
    public const string TweenName = "animAlpha";

    public UIImage? _image;
    private bool _isOn;
    private bool _isHideWithDelayStarted;
    private BoolGameEvent? _OnDisplayPanneauInterditOnOff;
    private TaskHandle? _hide;
    /// <summary>
    /// The first Update hides the images unless a hit has already come; a true clears this flag, or
    /// that first Update could run its check after the sign was put up.
    /// </summary>
    private bool _isFirstFrame = true;

    public bool IsOn => _isOn;
    public bool IsHolding => _isHideWithDelayStarted;

    protected override void Awake()
    {
        _image ??= GetComponent<UIImage>();
        _OnDisplayPanneauInterditOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayPanneauInterditOnOff);
    }

    protected override void OnEnabled() => Listen(_OnDisplayPanneauInterditOnOff, OnDisplayPanneauInterditOnOff);

    protected override void OnDisabled()
    {
        StopAllCoroutines();
        Tweens.StopByName(Runtime, TweenName);
    }

    protected override void Update()
    {
        if (!_isFirstFrame) return;
        _isFirstFrame = false;
        if (!_isOn) Hide();
    }

    private void Hide()
    {
        _isOn = false;
        foreach (var img in Images()) img.Enabled = false;
    }

    /// <summary>The sign and the pictures drawn on it.</summary>
    private IEnumerable<UIImage> Images()
    {
        if (_image is null) yield break;
        foreach (var img in _image.GameObject.GetComponentsInChildren<UIImage>(includeInactive: true)) yield return img;
    }

    public void OnDisplayPanneauInterditOnOff(bool on)
    {
        if (!on)
        {
            StopAllCoroutines();
            _isHideWithDelayStarted = false;
            Hide();
            return;
        }
        if (!_isOn)
        {
            _isOn = true;
            _isFirstFrame = false;
            if (_image is null) return;
            foreach (var img in Images()) img.Enabled = true;
            Tweens.ValueTo(GameObject, 0f, 1f, 0.5f, ChangeAlphaColor, Ease.OutQuart).SetName(TweenName).OnComplete(HideWithDelay);
        }
        else if (_isHideWithDelayStarted)
        {
            // The running wait must go first, or it would hide the sign at its old time: a hit 0.6
            // s into the hold makes it last 1.6 s in all. A true during the fade-in changes
            // nothing.
            StopAllCoroutines();
            HideWithDelay();
        }
    }

    public void ChangeAlphaColor(float a)
    {
        // The sign takes the tweened value and the other pictures 95% of it, so at a = 1 they end
        // at 0.95.
        foreach (var img in Images()) img.color = img.color with { A = img == _image ? a : a * 0.95f };
    }

    public void HideWithDelay() => _hide = StartCoroutine(HideAfterHold());

    private IEnumerator HideAfterHold()
    {
        _isHideWithDelayStarted = true;
        yield return new WaitForSeconds(1f);
        Hide();
        _isHideWithDelayStarted = false;
    }
}
