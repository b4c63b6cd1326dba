/*
 * Plays the count-up of newly earned stars as a coroutine with tweens beside it. Both panel
 * channels lead to PanelChanged: a closing panel takes the pending star count from
 * GameStateManager and starts the tally, and an opening one stops it. StartAnim sets the starting
 * total, then AnimStars raises it one by one, fades the group and hides the content. The first
 * Update records where the little stars rest, and PlayAnimMoveStars needs those positions to move
 * them.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Photo;

/// <summary>
/// The stars tally: when the photo tool or the drone panel closes and stars were earned since the last tally,
/// the stored total counts up to its new value in 1.5 s while little stars fly across, then the tally fades out.
/// A panel that opens meanwhile stops it at once (the stored total is already saved by whoever added the stars).
/// Its fade has a tween name of its own, so the finger hints' stop-all never freezes it, nor it them.
/// </summary>
public sealed class AnimTranstionStars : GameBehaviour
{
    public const string FadeTweenName = "animAlphaStars";
    public const string StarTweenName = "animPosition";

    public GameObject? _content;
    public List<GameObject> _arrLittleStars = new();
    /// <summary>
    /// Resting positions, index for index with _arrLittleStars and filled by the first Update;
    /// until then PlayAnimMoveStars moves nothing.
    /// </summary>
    private readonly List<Vector2> _arrLittleStarsPos = new();
    /// <summary>
    /// Holds null for a star without an image, which keeps the indexes in step with the star list.
    /// </summary>
    private readonly List<UIImage?> _arrLittleStarsImage = new();
    public UICanvasGroup? _canvasGroup;
    public UIText? _nbStarsTxt;
    private int _nbStarsTotalAtStart;
    /// <summary>
    /// The number on screen, which climbs from _nbStarsTotalAtStart to the stored total.
    /// </summary>
    private int _nbStarsTotal;
    /// <summary>
    /// True from the start of a tally until its fade has ended or StopAnim is called; PanelChanged
    /// reads it to choose between starting and stopping.
    /// </summary>
    private bool _isAnimOn;
    private BoolGameEvent? _OnDisplayInterfacePhotoOnOff, _OnDisplayInterfaceDroneOnOff;
    private bool _isFirstFrame = true;

    public bool IsAnimOn => _isAnimOn;
    public int ShownTotal => _nbStarsTotal;
    public bool IsShown => _content is { ActiveSelf: true };

    protected override void Awake()
    {
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        _OnDisplayInterfaceDroneOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff);
    }

    protected override void OnEnabled()
    {
        Listen(_OnDisplayInterfacePhotoOnOff, OnDisplayInterfacePhotoOnOff);
        Listen(_OnDisplayInterfaceDroneOnOff, OnDisplayInterfaceDroneOnOff);
    }

    protected override void Update()
    {
        if (!_isFirstFrame) return;
        _isFirstFrame = false;
        _arrLittleStarsPos.Clear();
        _arrLittleStarsImage.Clear();
        foreach (var star in _arrLittleStars)
        {
            _arrLittleStarsPos.Add(star.GetComponent<UIRect>()?.anchoredPosition ?? Vector2.Zero);
            _arrLittleStarsImage.Add(star.GetComponent<UIImage>());
        }
        // A tally started before this first frame keeps its content visible.
        if (_content is not null && !_isAnimOn)
        {
            _content.Transform.LocalScale = Vector3.Zero;
            _content.SetActive(false);
        }
    }

    public void OnDisplayInterfacePhotoOnOff(bool isOn) => PanelChanged(isOn, 0f);

    public void OnDisplayInterfaceDroneOnOff(bool isOn) => PanelChanged(isOn, 2f);

    /// <summary>
    /// If a panel closes while a tally runs, neither branch applies: the new stars stay pending in
    /// the game state and are counted at a later close.
    /// </summary>
    private void PanelChanged(bool isOn, float delay)
    {
        var state = GameStateManager.Instance;
        if (!_isAnimOn && !isOn && state is { numberOfNewStars: > 0 })
        {
            StartAnim(state.numberOfNewStars, delay);
            // Cleared once the count has been passed on, so the same stars are not tallied twice,
            // even if the tally is interrupted.
            state.numberOfNewStars = 0;
            _isAnimOn = true;
        }
        else if (_isAnimOn && isOn) StopAnim();
    }

    public void StartAnim(int nbStarsToAdd, float startDelay)
    {
        // The previous tally's fade may have left the group transparent.
        if (_canvasGroup is not null) _canvasGroup.alpha = 1f;
        if (_content is not null)
        {
            _content.SetActive(true);
            _content.Transform.LocalScale = Vector3.Zero;
            Tweens.ScaleTo(_content, Vector3.One, 1f, Ease.OutExpo).SetDelay(startDelay);
        }
        // The stored total already includes the new stars, so they are taken off to find where to
        // begin: with 50 stored and 3 new, the count runs from 47 to 50.
        _nbStarsTotal = _nbStarsTotalAtStart = (PreferencesManager.Instance?.GetNumberOfStars() ?? 0) - nbStarsToAdd;
        ShowTotal();
        StartCoroutine(AnimStars(nbStarsToAdd, startDelay));
    }

    private void ShowTotal()
    {
        if (_nbStarsTxt is not null) _nbStarsTxt.text = _nbStarsTotal.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator AnimStars(int n, float startDelay)
    {
        if (startDelay > 0) yield return new WaitForSeconds(startDelay);
        PlayAnimMoveStars();
        // The count takes 1.5 s whatever n is: 3 stars step every 0.5 s, 30 stars every 0.05 s.
        // PanelChanged passes n above zero.
        float step = 1.5f / n;
        while (_nbStarsTotal < _nbStarsTotalAtStart + n)
        {
            yield return new WaitForSeconds(step);
            _nbStarsTotal++;
            ShowTotal();
        }
        yield return new WaitForSeconds(1f);
        if (_content is not null)
            Tweens.ValueTo(_content, 1f, 0f, 0.5f, ChangeAlphaColorGroupe, Ease.Linear).SetName(FadeTweenName);
        // Longer than the 0.5 s fade, so the content is switched off after it has become
        // transparent.
        yield return new WaitForSeconds(1f);
        _content?.SetActive(false);
        _isAnimOn = false;
    }

    public void PlayAnimMoveStars()
    {
        // Bounded by both lists, since the positions are missing until the first Update has run.
        for (int i = 0; i < _arrLittleStars.Count && i < _arrLittleStarsPos.Count; i++)
        {
            var star = _arrLittleStars[i];
            var rect = star.GetComponent<UIRect>();
            var from = _arrLittleStarsPos[i];
            // Position and opacity are reset because an earlier flight leaves the star displaced
            // and faded.
            if (rect is not null) rect.anchoredPosition = from;
            if (_arrLittleStarsImage[i] is { } img) img.color = img.color with { A = 1f };
            star.SetActive(true);
            int index = i;
            // Each star travels 250 units in 1 s and sets off half a second after the one before:
            // the third waits 1 s. The opacity is updated after the move because it is computed
            // from the new position.
            Tweens.ValueTo(star, from.X, from.X + 250f, 1f, x =>
            {
                if (rect is not null) rect.anchoredPosition = new Vector2(x, from.Y);
                ChangeAlphaColor(index);
            }, Ease.Linear).SetName(StarTweenName).SetDelay(0.5f * i);
        }
    }

    /// <summary>Opaque up to half way across, then 25 (of 255) less at each update.</summary>
    public void ChangeAlphaColor(int i)
    {
        // Skips an index past the list and a star without an image.
        if (i >= _arrLittleStars.Count || _arrLittleStarsImage[i] is not { } img) return;
        float x0 = _arrLittleStarsPos[i].X, x = _arrLittleStars[i].GetComponent<UIRect>()?.anchoredPosition.X ?? x0;
        float progress = Math.Clamp((x - x0) / 250f, 0f, 1f);
        int a = (int)MathF.Round(img.color.A * 255f);
        // The step applies at each tween update, not per distance: past half way 255 goes to 230,
        // 205 and so on down to 30, then 5, then 0. Values under 26 go straight to 0, so the
        // result cannot turn negative.
        a = progress <= 0.5f ? 255 : a < 26 ? 0 : a - 25;
        img.color = img.color with { A = a / 255f };
    }

    public void ChangeAlphaColorGroupe(float alpha)
    {
        if (_canvasGroup is not null) _canvasGroup.alpha = alpha;
    }

    /// <summary>
    /// The coroutine and the named tweens are stopped separately, because a tween left running
    /// would go on changing the stars or the group's opacity after the content is hidden.
    /// </summary>
    public void StopAnim()
    {
        StopAllCoroutines();
        Tweens.StopByName(Runtime, StarTweenName);
        Tweens.StopByName(Runtime, FadeTweenName);
        _content?.SetActive(false);
        _isAnimOn = false;
    }
}
