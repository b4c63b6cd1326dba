/*
 * Shows a long photo list with few row objects: BuildRows works out the top and height of each
 * row, and LayoutRows binds objects just to the rows that cross the viewport, reusing released
 * ones. Start wires the buttons and launches Opening, which waits for the preferences, then either
 * shows one handed photo or builds the list. Filter changes and deletions go through Refresh,
 * which filters the save's list again and rebuilds the rows. While the list is open, Update polls
 * the thumbnail reader, turns input into scroll, then refreshes the bound rows.
 */
using System.Collections;
using System.Globalization;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Photo;

/// <summary>
/// The photo album, the additive scene "Album" over the hub or over a mission: the current user's photos and
/// videos newest first, in rows of 5 and 7 square thumbnails (3 on a window that is not wider than high),
/// scrolled by a drag or the mouse wheel; the kind filters (the two counters) and the five star-class filters;
/// a tap opens the viewer. Handed one photo by the preview, it shows that photo alone (direct zoom mode), and
/// closing the viewer closes the album. Everything runs on real time, since a mission's time stops under it.
/// </summary>
public sealed class AlbumPhoto : GameBehaviour
{
    /// <summary>
    /// Canvas units between thumbnails and at both ends of a row; each row's height also includes
    /// one gap.
    /// </summary>
    public const float Gap = 14f;
    public const string EmptyAlbumVoice = "tutoalbumphoto_vide";

    public GameObject? _viewport;
    public GameObject? _scrollViewGO;
    public GameObject? _messageVideGO;
    public ZoomPhoto? _zoomPhoto;
    public GameObject? _DebugAlbumSolo;
    public UIImage? _compteurPhotoImage, _compteurVideoImage;
    public UIText? _compteurPhotoText, _compteurVideoText;
    public UICanvasGroup? _compteurStar0, _compteurStar1, _compteurStar2, _compteurStar3, _compteurStar4;
    public GameObject? _btClose;

    private List<SavePhoto> _photosList = new();
    /// <summary>
    /// Set once in Opening from the window's shape. Every row count and slot size depends on it, so
    /// the same value must serve BuildRows and OnGetItemByIndex.
    /// </summary>
    private bool _is5by5 = true;
    private List<ScrollViewLignePhoto> _lignesPhoto = new();
    /// <summary>
    /// False in direct zoom mode, where no rows are built and Update does nothing.
    /// </summary>
    private bool _isModeAlbum = true;
    /// <summary>
    /// Star classes let through by the filter. The order changes as classes are toggled and does
    /// not matter, since the list is just tested with Contains.
    /// </summary>
    private readonly List<int> _arrStarsToDisplay = new();
    private bool _isDisplayPhoto = true, _isDisplayVideo = true;
    private bool _isOpen;
    /// <summary>
    /// The counters' own colours, read in Start before any tint, so that greying is computed from
    /// them and repeated toggles do not darken the image.
    /// </summary>
    private Color _photoCounterColor = Color.White, _videoCounterColor = Color.White;

    // The list on screen: row tops and heights in canvas units, the rows bound now, spare rows, the scroll.
    private readonly List<float> _rowTop = new();
    /// <summary>
    /// Index for index with _rowTop and _lignesPhoto; BuildRows refills all three together.
    /// </summary>
    private readonly List<float> _rowHeight = new();
    /// <summary>
    /// Row index to the row object showing it. A row object is either here or in _spare, never in
    /// both.
    /// </summary>
    private readonly Dictionary<int, ListItemPhoto> _bound = new();
    private readonly Stack<ListItemPhoto> _spare = new();
    /// <summary>
    /// Scratch list of LayoutRows, kept as a field so that scrolling does not allocate it again;
    /// empty between calls.
    /// </summary>
    private readonly List<int> _unbind = new();
    /// <summary>
    /// The scroll is the distance from the top of the list to the top of the viewport, held between
    /// 0 and MaxScroll.
    /// </summary>
    private float _scroll, _contentHeight;
    private AlbumThumbnails? _thumbnails;
    private readonly VerticalDragScroll _drag = new();

    public bool IsModeAlbum => _isModeAlbum;
    public bool IsOpen => _isOpen;
    public IReadOnlyList<SavePhoto> Listed => _photosList;
    public IReadOnlyList<ScrollViewLignePhoto> Rows => _lignesPhoto;
    public bool IsWide => _is5by5;
    public float Scroll => _scroll;
    /// <summary>
    /// Zero when the rows are shorter than the viewport, so a short list cannot scroll.
    /// </summary>
    public float MaxScroll => MathF.Max(0, _contentHeight - ViewportSize().Y);
    public IReadOnlyCollection<ListItemPhoto> BoundRows => _bound.Values;
    public AlbumThumbnails? Thumbnails => _thumbnails;
    public IReadOnlyList<int> StarsShown => _arrStarsToDisplay;
    public bool IsDisplayPhoto => _isDisplayPhoto;
    public bool IsDisplayVideo => _isDisplayVideo;

    protected override void Start()
    {
        if (_compteurPhotoImage is not null) _photoCounterColor = _compteurPhotoImage.color;
        if (_compteurVideoImage is not null) _videoCounterColor = _compteurVideoImage.color;
        Bind(_btClose, Close);
        Bind(_compteurPhotoImage?.GameObject, OnBtFiltrePhotoClick);
        Bind(_compteurVideoImage?.GameObject, OnBtFiltreVideoClick);
        var stars = new[] { _compteurStar0, _compteurStar1, _compteurStar2, _compteurStar3, _compteurStar4 };
        for (int i = 0; i < stars.Length; i++)
        {
            // A copy for each turn: the lambda would otherwise share the loop variable, and every
            // star button would pass 5.
            int n = i;
            Bind(stars[i]?.GameObject, () => OnBtFiltrePhotoStar1Click(n));
        }
        StartCoroutine(Opening());
    }

    private static void Bind(GameObject? go, System.Action action)
    {
        if (go?.GetComponent<UIButton>() is { } b) b.Clicked += _ => action();
    }

    private IEnumerator Opening()
    {
        _zoomPhoto?.Hide(false, report: false);
        _scrollViewGO?.SetActive(false);
        _arrStarsToDisplay.Clear();
        _arrStarsToDisplay.AddRange(new[] { 0, 1, 2, 3, 4 });
        var input = Runtime.Input;
        // A square window counts as narrow, because the width must be strictly greater.
        _is5by5 = input.ScreenHeight < input.ScreenWidth;
        _DebugAlbumSolo?.SetActive(Runtime.Scenes.SceneCount == 1);
        while (!(PreferencesManager.Instance?.isPreferencesInitOk ?? false)) yield return null;
        var prefs = PreferencesManager.Instance!;
        // With no renderer the thumbnails are read on the game thread. They are created before
        // _isOpen is set, which Update relies on when it hands them to the rows.
        _thumbnails = new AlbumThumbnails(AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser(), inline: Runtime.Render is null);
        var handed = SceneTransition.Instance?.getCurrentPhoto();
        _photosList = prefs.currentSaveGame.photosList;
        _isOpen = true;
        if (handed is not null)
        {
            // A handed photo is shown just when the current user's list holds it; otherwise the
            // album closes at once.
            if (_photosList.Contains(handed))
            {
                _isModeAlbum = false;
                _messageVideGO?.SetActive(false);
                _zoomPhoto?.Show(handed, true);
            }
            else Close();
            yield break;
        }
        _isModeAlbum = true;
        bool empty = _photosList.Count == 0;
        _messageVideGO?.SetActive(empty);
        // The voice plays for an album with no entries at all, not for a list emptied by the
        // filters, as Refresh does not come through here.
        if (empty) AudioManager.PlayAddressableVoiceFromString(EmptyAlbumVoice);
        BuildRows();
        _scrollViewGO?.SetActive(true);
        UpdateCounters();
    }

    public void Close()
    {
        AudioManager.StopAddressableVoiceFromString(EmptyAlbumVoice, false);
        _isOpen = false;
        SceneTransition.Instance?.HideAlbum();
    }

    /// <summary>The viewer hid: in direct zoom mode the album closes; after a deletion the list is rebuilt.</summary>
    public void CloseIfModePhoto(bool isAfterDelete = false)
    {
        if (!_isModeAlbum) Close();
        else if (isAfterDelete) Refresh();
    }

    public void Refresh()
    {
        // Filtering starts again from the full save list, not from _photosList, which may already
        // lack entries that the new filter lets through.
        var all = PreferencesManager.Instance?.currentSaveGame.photosList ?? new List<SavePhoto>();
        _photosList = AlbumRows.Filter(all, _isDisplayPhoto, _isDisplayVideo, _arrStarsToDisplay);
        BuildRows();
        UpdateCounters();
    }

    public void OnBtFiltrePhotoClick()
    {
        _isDisplayPhoto = !_isDisplayPhoto;
        // Refresh runs after the flag is flipped, since it reads the flag both to filter and to
        // decide which counter text to write.
        Refresh();
        Tint(_compteurPhotoImage, _photoCounterColor, _compteurPhotoText, _isDisplayPhoto);
    }

    public void OnBtFiltreVideoClick()
    {
        _isDisplayVideo = !_isDisplayVideo;
        Refresh();
        Tint(_compteurVideoImage, _videoCounterColor, _compteurVideoText, _isDisplayVideo);
    }

    public void OnBtFiltrePhotoStar1Click(int nbStars)
    {
        // Remove returns false when the class was absent, so one call toggles it: from 0, 1, 2, 3,
        // 4 a click on 2 leaves 0, 1, 3, 4, and a second click puts 2 back at the end.
        if (!_arrStarsToDisplay.Remove(nbStars)) _arrStarsToDisplay.Add(nbStars);
        // Star classes do not apply to videos and have no effect while photos are hidden, so
        // photos are switched on to make the click visible.
        _isDisplayPhoto = true;
        Tint(_compteurPhotoImage, _photoCounterColor, _compteurPhotoText, true);
        Refresh();
        var groups = new[] { _compteurStar0, _compteurStar1, _compteurStar2, _compteurStar3, _compteurStar4 };
        for (int i = 0; i < groups.Length; i++)
            if (groups[i] is { } g) g.alpha = _arrStarsToDisplay.Contains(i) ? 1f : 0.1f;
    }

    /// <summary>A kind shown keeps its colours; a kind hidden is greyed.</summary>
    private static void Tint(UIImage? image, Color baseColor, UIText? text, bool shown)
    {
        float k = shown ? 1f : 0.5f;
        if (image is not null) image.color = new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k, 1f);
        if (text is not null) text.color = new Color(k, k, k, 1f);
    }

    /// <summary>
    /// The counts come from the filtered list, where a hidden kind would count 0. Its text is
    /// therefore left alone and keeps the last number shown.
    /// </summary>
    private void UpdateCounters()
    {
        var (photos, videos) = AlbumRows.Count(_photosList);
        if (_isDisplayPhoto && _compteurPhotoText is not null) _compteurPhotoText.text = photos.ToString(CultureInfo.InvariantCulture);
        if (_isDisplayVideo && _compteurVideoText is not null) _compteurVideoText.text = videos.ToString(CultureInfo.InvariantCulture);
    }

    // ---------- the list ----------

    private void BuildRows()
    {
        // The rows come from _photosList, so it must be filtered before this call. Even an empty
        // list gives one empty row.
        _lignesPhoto = AlbumRows.Build(_photosList, _is5by5);
        _rowTop.Clear();
        _rowHeight.Clear();
        float width = ViewportSize().X, y = 0;
        for (int k = 0; k < _lignesPhoto.Count; k++)
        {
            // On a wide window 1200 units across, row 0 holds 5 thumbnails of 223.2 and row 1
            // holds 7 of about 155.4, so row 1 starts at 237.2 and row 2 at about 406.6.
            float slot = SlotSize(width, AlbumRows.CountOf(_is5by5, k));
            _rowTop.Add(y);
            _rowHeight.Add(slot + Gap);
            y += slot + Gap;
        }
        _contentHeight = y;
        // Rebound from scratch, keeping the scroll (clamped to the new length).
        foreach (var row in _bound.Values) Release(row);
        _bound.Clear();
        // The content height must be set before this, as MaxScroll is derived from it. After a
        // deletion or a narrower filter the old scroll may lie past the new end.
        _scroll = Math.Clamp(_scroll, 0, MaxScroll);
        LayoutRows();
    }

    /// <summary>
    /// Takes the count + 1 gaps from the width and shares the rest: (1200 - 14 * 6) / 5 = 223.2.
    /// The floor of 10 keeps the size positive in a very narrow viewport.
    /// </summary>
    public static float SlotSize(float width, int count) => MathF.Max(10f, (width - Gap * (count + 1)) / count);

    /// <summary>
    /// The viewport's size in canvas units, found by dividing its screen rectangle by the canvas
    /// scale: 2400 pixels at scale 2 give 1200. Without a rectangle a fixed size stands in, so the
    /// layout can still be computed.
    /// </summary>
    private Vector2 ViewportSize()
    {
        var rect = _viewport?.GetComponent<UIRect>();
        if (rect is null) return new Vector2(1200, 560);
        var input = Runtime.Input;
        var r = rect.ScreenRect;
        float scale = CanvasScale();
        return new Vector2(r.Width / scale, r.Height / scale);
    }

    private float CanvasScale()
    {
        var input = Runtime.Input;
        var canvas = GameObject.GetComponent<Canvas>();
        return canvas?.ScaleFor(input.ScreenWidth, input.ScreenHeight) ?? 1f;
    }

    private void LayoutRows()
    {
        if (_viewport is null) return;
        float height = ViewportSize().Y, width = ViewportSize().X;
        // Rows wholly above or below the viewport are collected first and removed afterwards, so
        // the dictionary is not changed while it is enumerated. They are released before new rows
        // are bound, which lets the loop below reuse them.
        foreach (var (index, row) in _bound)
            if (_rowTop[index] + _rowHeight[index] < _scroll || _rowTop[index] > _scroll + height) _unbind.Add(index);
        foreach (var index in _unbind)
        {
            Release(_bound[index]);
            _bound.Remove(index);
        }
        _unbind.Clear();
        // The row tops increase, so the loop can stop at the first row that begins below the
        // viewport.
        for (int k = FirstRowAt(_scroll); k < _lignesPhoto.Count && _rowTop[k] <= _scroll + height; k++)
        {
            if (!_bound.TryGetValue(k, out var row))
            {
                row = OnGetItemByIndex(k);
                if (row is null) continue;
                _bound[k] = row;
            }
            var rect = row.GetComponent<UIRect>()!;
            // Rows hang from the viewport's top edge and y grows upwards, so a row with top 237.2
            // at scroll 100 is placed at -137.2.
            rect.anchoredPosition = new Vector2(0, -(_rowTop[k] - _scroll));
            rect.sizeDelta = new Vector2(0, _rowHeight[k]);
        }
    }

    /// <summary>
    /// Binary search for the first row whose bottom reaches y; it needs the tops in rising order.
    /// With bottoms at 237.2 and 406.6, y = 240 rejects row 0 and returns 1. Returns 0 when there
    /// are no rows or none reaches y.
    /// </summary>
    private int FirstRowAt(float y)
    {
        int lo = 0, hi = _rowTop.Count - 1, found = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (_rowTop[mid] + _rowHeight[mid] < y) lo = mid + 1;
            else
            {
                found = mid;
                hi = mid - 1;
            }
        }
        return found;
    }

    /// <summary>The row object for a row index (bound to that row's entries), or null outside the rows.</summary>
    public ListItemPhoto? OnGetItemByIndex(int index)
    {
        if (index < 0 || index >= _lignesPhoto.Count || _viewport is null) return null;
        var row = _spare.Count > 0 ? _spare.Pop() : NewRow();
        row.GameObject.SetActive(true);
        // Must give the same slot size as BuildRows, or the thumbnails would not match the row
        // height stored there.
        float slot = SlotSize(ViewportSize().X, AlbumRows.CountOf(_is5by5, index));
        row.Init(_lignesPhoto[index].photos, index, slot, Gap);
        return row;
    }

    private ListItemPhoto NewRow()
    {
        var go = Runtime.CreateObject("Row", GameObject.Scene);
        go.Transform.SetParent(_viewport!.Transform, false);
        var rect = go.AddComponent<UIRect>();
        // Anchored across the viewport's full width at its top edge, which is why LayoutRows sets
        // a zero width in sizeDelta and moves just y.
        rect.anchorMin = new Vector2(0, 1);
        rect.anchorMax = new Vector2(1, 1);
        rect.pivot = new Vector2(0.5f, 1);
        var row = go.AddComponent<ListItemPhoto>();
        row.Build(this);
        return row;
    }

    /// <summary>
    /// Hides the row and makes it available for reuse. The caller must also take it out of _bound,
    /// or the same object could be bound to two indexes.
    /// </summary>
    private void Release(ListItemPhoto row)
    {
        row.GameObject.SetActive(false);
        row.mItemDataIndex = -1;
        _spare.Push(row);
    }

    internal void OnThumbnailClicked(SavePhoto entry)
    {
        // A press that turned into a scroll must not open the photo under it, and a tap is ignored
        // while the viewer is already up.
        if (_drag.Dragged || _zoomPhoto is null || _zoomPhoto.IsShown) return;
        _zoomPhoto.Show(entry, false);
    }

    /// <summary>Scrolls the list by canvas units (positive goes down the list).</summary>
    public void ScrollBy(float delta)
    {
        _scroll = Math.Clamp(_scroll + delta, 0, MaxScroll);
        LayoutRows();
    }

    protected override void Update()
    {
        if (!_isOpen || !_isModeAlbum || _viewport is null) return;
        _thumbnails?.Poll();
        // Under the viewer the list takes no input, and a drag in progress is dropped so that it
        // does not go on when the viewer closes.
        if (!(_zoomPhoto?.IsShown ?? false)) ScrollInput();
        else _drag.Release();
        var area = _viewport.GetComponent<UIRect>()!.ScreenRect;
        // Runs after the scroll, so that the rows are refreshed at the positions they have in this
        // frame.
        foreach (var row in _bound.Values) row.Refresh(_thumbnails!, area);
    }

    private void ScrollInput()
    {
        var input = Runtime.Input;
        if (input.WheelDelta != 0)
        {
            // The sign is turned round: a wheel delta of 1 moves the list 90 units back towards
            // its top.
            ScrollBy(-input.WheelDelta * 90f);
            // The wheel also plays a pinch with two fingers; their lift must not open a photo.
            _drag.Dragged = true;
        }
        var area = _viewport!.GetComponent<UIRect>()!.ScreenRect;
        // Follow returns null when the drag asks for no move; a scroll it does ask for may lie
        // outside the list, hence the clamp.
        if (_drag.Follow(input, area, CanvasScale(), _scroll, 12f, draggedFromStart: input.WheelDelta != 0) is { } asked)
        {
            _scroll = Math.Clamp(asked, 0, MaxScroll);
            LayoutRows();
        }
    }

}
