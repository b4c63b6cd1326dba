/*
 * Builds and drives a two-slot row of cards. Build creates the slot objects and must run before
 * Init, which binds cards to them and can be called again with others. The private arrays are
 * parallel, indexed by slot: Init stores each slot's card and state there, and OnSlot later reads
 * them to choose between opening the card through the album and playing a hint. Taps therefore
 * always act on the latest binding.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Photo;

/// <summary>
/// One row of the encyclopedia: two card slots. An unlocked card shows the animal's picture and name and opens
/// the card view; a locked one shows its scan picture with its name when the animal was met in a mission, else a
/// question mark, and a tap plays a spoken hint. A species without its picture is drawn as a coloured placeholder
/// with the animal's initial.
/// </summary>
public sealed class ListItemCarte : GameBehaviour
{
    public const int Slots = 2;
    public const string HintVoice = "tutoencyclo_vide", HintVoiceStatue = "tutoencyclo_vide_statue";

    /// <summary>
    /// Stays -1 until the first Init, which stores the caller's index here without using it itself.
    /// </summary>
    public int mItemDataIndex = -1;
    private readonly GameObject[] _slots = new GameObject[Slots];
    private readonly UIText[] _names = new UIText[Slots];
    private readonly UIText[] _initials = new UIText[Slots];
    private readonly UIImage[] _pictures = new UIImage[Slots];
    private readonly UIImage[] _icons = new UIImage[Slots];
    /// <summary>
    /// Null marks a slot without a card; OnSlot ignores such a slot.
    /// </summary>
    private readonly AnimalDefinition?[] _arrSaveCartes = new AnimalDefinition?[Slots];
    /// <summary>
    /// Init leaves an empty slot's state untouched, so a value here means something only while the
    /// slot's card is not null.
    /// </summary>
    private readonly CardState[] _states = new CardState[Slots];
    private AlbumCarte? _album;

    public AnimalDefinition? CardAt(int slot) => _arrSaveCartes[slot];
    public CardState StateAt(int slot) => _states[slot];
    public string NameAt(int slot) => _names[slot].text;

    /// <summary>The picture a slot shows (a content path), or "" for the placeholder.</summary>
    public string PictureAt(int slot) => _icons[slot].Enabled ? _icons[slot].texture : "";
    public UIImage IconAt(int slot) => _icons[slot];
    public GameObject SlotObject(int slot) => _slots[slot];

    /// <summary>
    /// Call once per row: a second call would add two more slot objects and drop the references to
    /// the first pair, which would stay under the row.
    /// </summary>
    public void Build(AlbumCarte album, float width, float height, float gap)
    {
        _album = album;
        for (int i = 0; i < Slots; i++)
        {
            var slot = Runtime.CreateObject("Card " + (i + 1), GameObject.Scene);
            slot.Transform.SetParent(Transform, false);
            var rect = slot.AddComponent<UIRect>();
            rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
            rect.sizeDelta = new Vector2(width, height);
            // The half sizes place the slot's centre. With width 400, height 200 and gap 20, the
            // centres are at x 220 and 640, y -110, which leaves 20 before each slot.
            rect.anchoredPosition = new Vector2(gap + width / 2 + i * (width + gap), -(gap / 2 + height / 2));
            var back = slot.AddComponent<UIImage>();
            back.cornerRadius = 18;
            var button = slot.AddComponent<UIButton>();
            // A copy per pass: the handlers would otherwise share the loop variable, which is 2,
            // past the last slot, once the loop ends.
            int index = i;
            button.Clicked += _ => OnSlot(index);

            var picture = Runtime.CreateObject("Picture", GameObject.Scene);
            picture.Transform.SetParent(slot.Transform, false);
            var pr = picture.AddComponent<UIRect>();
            pr.anchorMin = pr.anchorMax = new Vector2(0, 0.5f);
            // A square 24 less than the slot's height, centred at half that height, which leaves a
            // margin of 12 at the left, top and bottom.
            pr.sizeDelta = new Vector2(height - 24, height - 24);
            pr.anchoredPosition = new Vector2(height / 2, 0);
            _pictures[i] = picture.AddComponent<UIImage>();
            _pictures[i].cornerRadius = 14;
            _pictures[i].raycastTarget = false;
            _initials[i] = Text(picture, "Initial", new Vector2(0, 0), new Vector2(1, 1), 64);
            var icon = Runtime.CreateObject("Icon", GameObject.Scene);
            icon.Transform.SetParent(picture.Transform, false);
            var ir = icon.AddComponent<UIRect>();
            ir.anchorMin = Vector2.Zero;
            ir.anchorMax = Vector2.One;
            // Stretched over the picture but 8 smaller each way, so 4 of the backing colour shows
            // on every side.
            ir.sizeDelta = new Vector2(-8, -8);
            _icons[i] = icon.AddComponent<UIImage>();
            _icons[i].raycastTarget = false;
            _icons[i].Enabled = false;

            _names[i] = Text(slot, "Name", new Vector2(0, 0), new Vector2(1, 1), 34);
            // Keeps the name clear of the picture. In a 400 by 200 slot the box is 400 - 210 = 190
            // wide and centred at 200 + 105 = 305, so it runs from 210 to 400.
            _names[i].GetComponent<UIRect>()!.sizeDelta = new Vector2(-height - 10, 0);
            _names[i].GetComponent<UIRect>()!.anchoredPosition = new Vector2(height / 2 + 5, 0);
            _slots[i] = slot;
            slot.SetActive(false);
        }
    }

    private UIText Text(GameObject parent, string name, Vector2 min, Vector2 max, float size)
    {
        var go = Runtime.CreateObject(name, GameObject.Scene);
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<UIRect>();
        r.anchorMin = min;
        r.anchorMax = max;
        // No size beyond the anchors, so the text fills the area they span; Build narrows the
        // name's box afterwards.
        r.sizeDelta = Vector2.Zero;
        var t = go.AddComponent<UIText>();
        t.fontSize = size;
        t.shadow = true;
        t.raycastTarget = false;
        t.bestFit = true;
        return t;
    }

    /// <summary>Fills the row's slots with its cards (those beyond the slots are ignored).</summary>
    public void Init(IReadOnlyList<AnimalDefinition> cards, int itemIndex, ICollection<AnimalDefinitionID> unlocked, ICollection<AnimalDefinitionID> found)
    {
        mItemDataIndex = itemIndex;
        for (int i = 0; i < Slots; i++)
        {
            var card = i < cards.Count ? cards[i] : null;
            _arrSaveCartes[i] = card;
            _slots[i].SetActive(card is not null);
            // Switched off before anything else is decided, so a rebound slot can't keep its
            // former picture and PictureAt returns "" unless one is set below.
            _icons[i].Enabled = false;
            if (card is null) continue;
            var state = CardOrder.StateOf(card.id, unlocked, found);
            _states[i] = state;
            var back = _slots[i].GetComponent<UIImage>()!;
            back.color = state == CardState.Unlocked ? new Color(1f, 0.97f, 0.88f, 1f) : new Color(0.62f, 0.66f, 0.72f, 1f);
            _names[i].text = state == CardState.Unknown ? Localization.Get("Interface_strings", "?") : Localization.Get("Dinosaurs_strings", card.id.ToString());
            _names[i].color = state == CardState.Unlocked ? new Color(0.25f, 0.16f, 0.1f, 1f) : Color.White;
            var iconRef = state == CardState.Unlocked ? card.iconRef : card.iconScanRef;
            // Without loaded content, or without a file for this picture, the slot falls through
            // to the placeholder.
            if (Runtime.Content is { } content && AnimalPictures.File(content, iconRef) is not null)
            {
                _icons[i].texture = iconRef;
                _icons[i].Enabled = true;
                // A soft backing: the species' colour behind its picture, a night blue behind the scan.
                _pictures[i].color = state == CardState.Unlocked ? Color.Lerp(PlaceholderColour(card.id), Color.White, 0.65f) : new Color(0.16f, 0.2f, 0.34f, 1f);
                // Clears the initial that an earlier binding may have left.
                _initials[i].text = "";
            }
            else
            {
                // The picture is not made yet: a clear placeholder, the animal's colour and initial.
                _pictures[i].color = state == CardState.Unlocked ? PlaceholderColour(card.id) : new Color(0.35f, 0.38f, 0.45f, 1f);
                // Looked up again because the name label holds the question mark text for an
                // unknown card.
                var name = Localization.Get("Dinosaurs_strings", card.id.ToString());
                // A locked card already met still shows its initial; an empty name gives "?",
                // which also avoids slicing an empty string.
                _initials[i].text = state == CardState.Unknown ? "?" : name.Length > 0 ? name[..1].ToUpperInvariant() : "?";
            }
        }
    }

    private static readonly Color[] Palette =
    {
        new(0.96f, 0.55f, 0.26f, 1f), new(0.36f, 0.73f, 0.36f, 1f), new(0.35f, 0.66f, 0.9f, 1f),
        new(0.84f, 0.45f, 0.78f, 1f), new(0.95f, 0.77f, 0.2f, 1f), new(0.27f, 0.76f, 0.7f, 1f),
    };

    /// <summary>
    /// Wraps round the six colours: id 8 takes index 2, as does id 2. The id must not be negative,
    /// since the remainder would be too and the index would throw.
    /// </summary>
    public static Color PlaceholderColour(AnimalDefinitionID id) => Palette[(int)id % Palette.Length];

    private void OnSlot(int slot)
    {
        // A press that ended up dragging the album is not taken as a tap.
        if (_album is null || _arrSaveCartes[slot] is not { } card || _album.WasDragged) return;
        // Both hints are stopped, whichever card started one, so a hint neither overlaps the next
        // nor talks on over an opened card.
        AudioManager.StopAddressableVoiceFromString(HintVoice, false);
        AudioManager.StopAddressableVoiceFromString(HintVoiceStatue, false);
        if (_states[slot] == CardState.Unlocked) _album.OpenCard(card);
        else AudioManager.PlayAddressableVoiceFromString(card.isStatue ? HintVoiceStatue : HintVoice);
    }
}
