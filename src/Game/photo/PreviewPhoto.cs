using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Photo;

/// <summary>
/// Shows the child what a shot earned: the thumbnail slides in from the left edge of the photo tool, up to three
/// stars pop on it, and it slides out again. A tap opens the album on that photo. During the guided first photo
/// it plays a spoken hint and answers the tutorial protocol ("FirstPreviewPhotoDone", "FirstPhotoDone").
/// </summary>
public sealed class PreviewPhoto : TutoBehaviour
{
    public const float ShownX = 21f, HiddenX = -200f;

    private UIImage? _image;
    private SavePhoto? _currentSavePhoto;
    private GameObject? _photoGO;
    private UIRect? _photoRect;
    public GameObject? _starsGO;
    public GameObject? _star1GO, _star2GO, _star3GO;
    private float _decallXForSafeArea;
    private Vector3 _starOriginalScale = Vector3.One;
    private UIButton? _button;

    /// <summary>The container that slides in and out (the parent of this object).</summary>
    public GameObject? Container => _photoGO;
    public SavePhoto? Current => _currentSavePhoto;
    public bool IsTutorialPreview => _isTutorial;
    public bool IsShown => _photoGO is { ActiveSelf: true };

    /// <summary>The stars shown now.</summary>
    public int StarsShown => (_star1GO is { ActiveSelf: true } ? 1 : 0) + (_star2GO is { ActiveSelf: true } ? 1 : 0) + (_star3GO is { ActiveSelf: true } ? 1 : 0);

    protected override void Awake()
    {
        base.Awake();
        _image = GetComponent<UIImage>();
        _button = GetComponent<UIButton>();
        _photoGO = Transform.Parent?.GameObject;
        _photoRect = _photoGO?.GetComponent<UIRect>();
        _photoGO?.SetActive(false);
        // The desktop window is landscape with the whole screen safe.
        _decallXForSafeArea = 0f;
        if (_star1GO is not null) _starOriginalScale = _star1GO.Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_button is not null) _button.Clicked += OnClicked;
    }

    protected override void OnDisabled()
    {
        if (_button is not null) _button.Clicked -= OnClicked;
        base.OnDisabled();
    }

    /// <remarks><paramref name="thumb"/>: the thumbnail's pixels when the caller has them (a photo just taken),
    /// else its file is read.</remarks>
    public void ShowPreview(SavePhoto photo, bool isTutorial, PhotoImage? thumb = null)
    {
        if (_isTutorial && !isTutorial) return;
        _currentSavePhoto = photo;
        _isTutorial = isTutorial;
        thumb ??= AlbumPhotoUtils.LoadPhotoAsTexture(photo.id, true);
        if (thumb is null || _photoGO is null) return;
        if (_image is not null) _image.picture = new UIPicture(thumb.Width, thumb.Height, thumb.Rgb);
        _photoGO.SetActive(true);
        _star1GO?.SetActive(false);
        _star2GO?.SetActive(false);
        _star3GO?.SetActive(false);
        MoveX(_decallXForSafeArea + ShownX, 0.5f).OnComplete(() => StartCoroutine(OnCompleteAnim()));
        if (_isTutorial) _OnTuto?.Raise(new Tuto(TutoEventType.FirstPreviewPhotoDone));
    }

    private Tween MoveX(float x, float seconds)
    {
        float from = _photoRect?.anchoredPosition.X ?? 0f;
        return Tweens.ValueTo(_photoGO!, from, x, seconds, SetX, Ease.InSine).SetName("movePhoto");
    }

    private void SetX(float x)
    {
        if (_photoRect is not null) _photoRect.anchoredPosition = new Vector2(x, _photoRect.anchoredPosition.Y);
    }

    private void PopStar(GameObject? star, float delay)
    {
        if (star is null) return;
        star.SetActive(true);
        star.Transform.LocalScale = _starOriginalScale;
        Tweens.ScaleFrom(star, Vector3.Zero, 0.5f, Ease.OutExpo).SetName("moveStar").SetDelay(delay).SetIgnoreTimeScale();
    }

    private IEnumerator OnCompleteAnim()
    {
        float w = 2f;
        int stars = _currentSavePhoto?.nbStars ?? 0;
        if (stars >= 1) { PopStar(_star1GO, 0f); w = 3f; }
        if (stars >= 2) { PopStar(_star2GO, 0.5f); w = 3.5f; }
        if (stars >= 3) { PopStar(_star3GO, 1f); w = 4f; }
        if (_isTutorial)
        {
            float baseX = _photoRect?.anchoredPosition.X ?? 0f;
            // A position punch of 40 to the right that dies away.
            Tweens.ValueTo(_photoGO!, 0f, 1f, 2f, k => SetX(baseX + 40f * Easing.Punch(k)), Ease.Linear)
                .SetName("punchPhoto").SetDelay(4f).SetIgnoreTimeScale().OnComplete(() => StartCoroutine(OnCompleteTuto()));
            var voice = AudioManager.PlayAddressableVoiceFromString("tutoappphoto_photoprise");
            if (voice is not null) yield return voice;
            yield break;
        }
        yield return new WaitForSeconds(w);
        MoveX(HiddenX, 1f);
        yield return new WaitForSeconds(1f);
        _photoGO?.SetActive(false);
    }

    private IEnumerator OnCompleteTuto()
    {
        yield return new WaitForSeconds(2f);
        MoveX(HiddenX, 1f);
        yield return new WaitForSeconds(1f);
        _photoGO?.SetActive(false);
        _OnTuto?.Raise(new Tuto(TutoEventType.FirstPhotoDone));
        _isTutorial = false;
    }

    public void HidePreview()
    {
        StopAllCoroutines();
        Tweens.StopByName(Runtime, "movePhoto");
        Tweens.StopByName(Runtime, "moveStar");
        Tweens.StopByName(Runtime, "punchPhoto");
        if (_photoGO is { ActiveSelf: true } && _isTutorial)
        {
            _OnTuto?.Raise(new Tuto(TutoEventType.FirstPhotoDone));
            _isTutorial = false;
        }
        _photoGO?.SetActive(false);
        if (_photoRect is not null) SetX(_photoRect.anchoredPosition.X - 200f);
        foreach (var star in new[] { _star1GO, _star2GO, _star3GO })
            if (star is not null) star.Transform.LocalScale = _starOriginalScale;
    }

    private void OnClicked(UIButton _)
    {
        if (!_isTutorial) HidePreview();
        // The album opens on this photo, where the game has an album to open.
        if (_currentSavePhoto is not null && Runtime.Content?.SceneNames.Contains(SceneTransition.AlbumScene) == true)
            SceneTransition.Instance?.ShowPhoto(_currentSavePhoto);
    }
}
