using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Photo;

/// <summary>
/// One row of the album on screen: up to seven square slots, each showing an entry's thumbnail (a placeholder
/// while it is read or when it has none), a play mark on videos and its stars. A slot pops in the first time it
/// shows after the row is bound; a tap opens the viewer on its entry.
/// </summary>
public sealed class ListItemPhoto : GameBehaviour
{
    public const int MaxSlots = 7;
    public static readonly Color PlaceholderColor = new(0.55f, 0.78f, 0.92f, 1f);

    public int mItemDataIndex = -1;
    private readonly GameObject[] _slots = new GameObject[MaxSlots];
    private readonly UIImage[] _images = new UIImage[MaxSlots];
    private readonly UIRect[] _rects = new UIRect[MaxSlots];
    private readonly GameObject[] _videoIcons = new GameObject[MaxSlots];
    private readonly GameObject[] _placeholderMarks = new GameObject[MaxSlots];
    private readonly UIText[] _stars = new UIText[MaxSlots];
    private readonly bool[] _arrPhotosIsVisible = new bool[MaxSlots];
    private readonly bool[] _arrPhotosIsActive = new bool[MaxSlots];
    private readonly bool[] _hasPicture = new bool[MaxSlots];
    private readonly SavePhoto?[] _arrSavePhotos = new SavePhoto?[MaxSlots];
    private readonly float[] _popStart = new float[MaxSlots];

    /// <summary>Seconds a slot takes to pop in (real time: a mission's time stops under the album).</summary>
    public const float PopSeconds = 0.7f;
    private AlbumPhoto? _album;
    private int _count;

    public int Count => _count;
    public SavePhoto? EntryAt(int slot) => slot >= 0 && slot < _count ? _arrSavePhotos[slot] : null;
    public GameObject SlotObject(int slot) => _slots[slot];
    public bool IsSlotShown(int slot) => _arrPhotosIsVisible[slot];
    public bool HasPicture(int slot) => _hasPicture[slot];

    /// <summary>Makes the row's slot objects (once, when the album creates the row).</summary>
    public void Build(AlbumPhoto album)
    {
        _album = album;
        for (int i = 0; i < MaxSlots; i++)
        {
            var slot = Runtime.CreateObject("Slot " + (i + 1), GameObject.Scene);
            slot.Transform.SetParent(Transform, false);
            var rect = slot.AddComponent<UIRect>();
            rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
            rect.pivot = new Vector2(0.5f, 0.5f);
            var image = slot.AddComponent<UIImage>();
            image.cornerRadius = 10;
            var button = slot.AddComponent<UIButton>();
            int index = i;
            button.Clicked += _ => OnSlotClicked(index);
            _videoIcons[i] = Child(slot, "Video icon", new Vector2(0, 0), new Vector2(1, 0.35f), "▶", 34, new Color(1, 1, 1, 1), new Color(0.1f, 0.1f, 0.12f, 0.55f));
            _placeholderMarks[i] = Child(slot, "No picture", new Vector2(0, 0.25f), new Vector2(1, 0.85f), "?", 48, new Color(1, 1, 1, 0.9f), null);
            var stars = Child(slot, "Stars", new Vector2(0, 0.7f), new Vector2(1, 1), "", 30, new Color(1f, 0.82f, 0.1f, 1f), null);
            _stars[i] = stars.GetComponent<UIText>()!;
            _slots[i] = slot;
            _images[i] = image;
            _rects[i] = rect;
            slot.SetActive(false);
        }
    }

    private GameObject Child(GameObject parent, string name, Vector2 min, Vector2 max, string text, float size, Color color, Color? back)
    {
        var go = Runtime.CreateObject(name, GameObject.Scene);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<UIRect>();
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.sizeDelta = Vector2.Zero;
        if (back is { } b)
        {
            var img = go.AddComponent<UIImage>();
            img.color = b;
            img.cornerRadius = 8;
            img.raycastTarget = false;
        }
        var label = go.AddComponent<UIText>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.shadow = true;
        label.raycastTarget = false;
        return go;
    }

    /// <summary>Fills the row with its entries, the slots laid out at <paramref name="slotSize"/> canvas units.</summary>
    public void Init(List<SavePhoto> savePhotos, int itemIndex, float slotSize, float gap)
    {
        mItemDataIndex = itemIndex;
        _count = Math.Min(savePhotos.Count, MaxSlots);
        for (int i = 0; i < MaxSlots; i++)
        {
            var slot = _slots[i];
            bool active = i < _count;
            _arrPhotosIsActive[i] = active;
            _arrPhotosIsVisible[i] = false;
            _popStart[i] = -1f;
            _hasPicture[i] = false;
            _arrSavePhotos[i] = active ? savePhotos[i] : null;
            slot.SetActive(active);
            if (!active) continue;
            var entry = savePhotos[i];
            var rect = _rects[i];
            rect.sizeDelta = new Vector2(slotSize, slotSize);
            rect.anchoredPosition = new Vector2(gap + slotSize / 2 + i * (slotSize + gap), -(gap / 2 + slotSize / 2));
            var image = _images[i];
            image.picture = null;
            image.color = PlaceholderColor;
            image.Enabled = false;
            _videoIcons[i].SetActive(entry.type == SavePhotoType.Video);
            _placeholderMarks[i].SetActive(false);
            _stars[i].text = entry.type != SavePhotoType.Video && entry.nbStars is >= 1 and <= 3 ? Stars(entry.nbStars) : "";
            slot.Transform.LocalScale = Vector3.One;
        }
    }

    private static string Stars(int n) => n switch { 1 => "★", 2 => "★★", _ => "★★★" };

    /// <summary>Puts the thumbnails in as they arrive and pops in the slots that came on screen; once a frame.</summary>
    public void Refresh(AlbumThumbnails thumbnails, ScreenRect viewport)
    {
        float now = Runtime.Time.UnscaledTime;
        for (int i = 0; i < _count; i++)
        {
            if (_popStart[i] >= 0)
            {
                // The pop-in is eased here rather than by a tween, so that scrolling allocates nothing.
                float t = (now - _popStart[i]) / PopSeconds;
                if (t >= 1f) _popStart[i] = -1f;
                _slots[i].Transform.LocalScale = new Vector3(Easing.Evaluate(Ease.OutQuad, MathF.Min(1f, t)));
            }
            var entry = _arrSavePhotos[i]!;
            // A picture this row holds must not be lent to another entry meanwhile.
            if (_hasPicture[i]) thumbnails.Shown(entry.id);
            else if (thumbnails.TryGet(entry, out var picture))
            {
                _hasPicture[i] = true;
                var image = _images[i];
                image.picture = picture;
                image.color = picture is null ? PlaceholderColor : Color.White;
                _placeholderMarks[i].SetActive(picture is null && entry.type != SavePhotoType.Video);
            }
            if (_arrPhotosIsVisible[i] || !_arrPhotosIsActive[i]) continue;
            if (!IsOnScreen(_rects[i].ScreenRect, viewport)) continue;
            _arrPhotosIsVisible[i] = true;
            _images[i].Enabled = true;
            _slots[i].Transform.LocalScale = Vector3.Zero;
            _popStart[i] = now;
        }
    }

    /// <summary>At least one corner of the slot lies inside the list's area.</summary>
    public static bool IsOnScreen(ScreenRect r, ScreenRect area) =>
        r.X + r.Width > area.X && r.X < area.X + area.Width && r.Y + r.Height > area.Y && r.Y < area.Y + area.Height;

    private void OnSlotClicked(int slot)
    {
        if (_album is null || EntryAt(slot) is not { } entry) return;
        _album.OnThumbnailClicked(entry);
    }
}
