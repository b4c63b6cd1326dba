/*
 * Runs the note pad as one coroutine driven by a single channel: OnDisplay starts Open for a photo
 * and calls Close for null. Open clears what the last photo left, then shows the comment lines and
 * the stamp in turn, with waits and tweens in real time so that they also play while game time is
 * stopped. Awake fills in the texts and ends with Close, so the pad starts hidden.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Photo;

/// <summary>
/// The note pad of a photo: it grows in, writes one comment line after another for the reasons the photo earned
/// its stars (or did not), then stamps the star count. Opened by "OnDisplayBlocNotePhoto" with a photo, closed by
/// the same channel without one (its close control raises that). A new opening replaces a running one.
/// </summary>
public sealed class BlocNotePhoto : GameBehaviour
{
    public GameObject? _blocNoteGO, _blocNoteBackgroundGO, _btBlocNoteGO, _btClose;
    /// <summary>
    /// Indexed by reason number: Awake gives line i the text of NotePadReasons.Key(i), and Open
    /// looks lines up by the same number.
    /// </summary>
    public List<UIText> _texteForStarsGO = new();
    public List<GameObject> _tamponForStarsGO = new();
    public string _sound1Ref = "", _sound2Ref = "";
    public float _decallageTextes = 60f;
    public float _posYOrigine = 150f;

    private SavePhotoGameEvent? _OnDisplayBlocNotePhoto;
    /// <summary>
    /// The running opening, kept so that a new photo or Close can stop it before it shows more
    /// lines.
    /// </summary>
    private TaskHandle? _opening;
    private readonly List<int> _shownReasons = new();

    public bool IsOpen => _blocNoteGO is { ActiveSelf: true };
    public IReadOnlyList<int> ShownReasons => _shownReasons;
    /// <summary>
    /// Index of the stamp on screen, or -1 from the start of an opening until the stamp appears.
    /// </summary>
    public int StampShown { get; private set; } = -1;

    protected override void Awake()
    {
        _OnDisplayBlocNotePhoto = GetChannel<SavePhotoGameEvent>(ChannelNames.OnDisplayBlocNotePhoto);
        for (int i = 0; i < _texteForStarsGO.Count; i++) _texteForStarsGO[i].text = Localization.Get("Interface_strings", NotePadReasons.Key(i));
        if (_btClose?.GetComponent<UIButton>() is { } close) close.Clicked += _ => HideFromUI();
        var input = Runtime.Input;
        // Windows wider than about 4:3 get more space between lines: 4:3 is 1.333 and keeps the
        // field's value, 16:9 is 1.78 and takes 80. A height of 0 counts as 1 in the division.
        if ((float)input.ScreenWidth / Math.Max(1, input.ScreenHeight) > 1.34f) _decallageTextes = 80f;
        Close();
    }

    protected override void OnEnabled() => Listen(_OnDisplayBlocNotePhoto, OnDisplay);

    /// <summary>
    /// Goes through the channel instead of calling Close directly, so that other listeners also
    /// learn that the pad is closing.
    /// </summary>
    public void HideFromUI() => _OnDisplayBlocNotePhoto?.Raise(null!);

    private void OnDisplay(SavePhoto? photo)
    {
        if (photo is null)
        {
            Close();
            return;
        }
        // Without this, two openings would write their lines and stamps onto the same pad.
        if (_opening is not null) StopCoroutine(_opening);
        _opening = StartCoroutine(Open(photo));
    }

    private IEnumerator Open(SavePhoto photo)
    {
        var reasons = NotePadReasons.Of(photo);
        _shownReasons.Clear();
        StampShown = -1;
        foreach (var t in _texteForStarsGO) t.GameObject.SetActive(false);
        foreach (var s in _tamponForStarsGO) s.SetActive(false);
        _blocNoteGO?.SetActive(true);
        _blocNoteBackgroundGO?.SetActive(true);
        if (_blocNoteGO is not null)
        {
            // Full scale is set first because a replaced opening may have left the pad partly
            // grown, and ScaleFrom is given just the starting scale.
            _blocNoteGO.Transform.LocalScale = Vector3.One;
            Tweens.ScaleFrom(_blocNoteGO, Vector3.Zero, 1f, Ease.OutExpo).SetName("scaleBlocNote").SetIgnoreTimeScale();
        }
        // Lasts as long as the pad's growth, so the first line appears once the pad is at full
        // size.
        yield return new WaitForSecondsRealtime(1f);
        for (int i = 0; i < reasons.Count; i++)
        {
            int r = reasons[i];
            // A reason that has no text line is passed over.
            if (r >= _texteForStarsGO.Count) continue;
            var line = _texteForStarsGO[r].GameObject;
            if (line.GetComponent<UIRect>() is { } rect) rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, _posYOrigine - _decallageTextes * i);
            line.SetActive(true);
            _shownReasons.Add(r);
            if (_sound1Ref.Length > 0) AudioManager.PlayAddressableSoundFromString(_sound1Ref);
            yield return new WaitForSecondsRealtime(0.5f);
        }
        if (_tamponForStarsGO.Count == 0) yield break;
        // The star count picks the stamp, held within the list: with 4 stamps, a count of 5 shows
        // stamp 3 and a negative count shows stamp 0.
        int k = Math.Clamp(photo.nbStars, 0, _tamponForStarsGO.Count - 1);
        var stamp = _tamponForStarsGO[k];
        stamp.SetActive(true);
        stamp.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(stamp, new Vector3(0.5f), 1f, Ease.OutElastic).SetName("scaleNote").SetIgnoreTimeScale();
        StampShown = k;
        if (_sound2Ref.Length > 0) AudioManager.PlayAddressableSoundFromString(_sound2Ref);
        _opening = null;
    }

    private void Close()
    {
        if (_opening is not null) StopCoroutine(_opening);
        _opening = null;
        StopAllCoroutines();
        _blocNoteGO?.SetActive(false);
        _blocNoteBackgroundGO?.SetActive(false);
        // The button returns just when it is itself switched off under a visible parent, so a
        // Close with the button already showing does not replay its animation.
        if (_btBlocNoteGO is { ActiveInHierarchy: false } button && button.Transform.Parent is { } p && p.GameObject.ActiveInHierarchy
            && ViewerShowsPhoto())
        {
            button.SetActive(true);
            button.Transform.LocalScale = Vector3.One;
            Tweens.ScaleFrom(button, Vector3.Zero, 1f, Ease.OutElastic).SetIgnoreTimeScale();
        }
    }

    /// <summary>The note-pad button comes back only for a photo not taken in the AR viewfinder.</summary>
    private bool ViewerShowsPhoto() => Runtime.FindObjectOfType<ZoomPhoto>()?.Current is { type: SavePhotoType.Photo, isModeAR: false };
}
