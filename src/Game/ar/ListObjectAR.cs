/*
 * Shows one scenery item in the picker and turns a tap into a choice, a trade request or a spoken
 * hint. InitOnCreate must run once before Init fills the cell, and the same cell can be filled
 * again with another item. A purchase is a round trip: OnClicked raises OnTradeStarsAsk with the
 * item's name, and OnTradeStarsAllow comes back to each enabled cell, which either unlocks itself
 * or checks its stars again. The hint voice is shared through ARKitManager.isTutoVoiceEncours, so
 * that only one plays at a time.
 */
using System.Collections;
using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// A scenery-item cell of the item picker. A free or bought item is chosen by a tap; a locked item shows a shop
/// ring, a star and its price, at half opacity while the child has too few stars. A tap on an affordable
/// locked item asks for the trade; on an unaffordable one a voice says so.
/// </summary>
public sealed class ListObjectAR : GameBehaviour
{
    /// <summary>The picker that holds this cell: a lift that ends its drag chooses nothing.</summary>
    public ARPopupListItems? Picker { get; set; }

    public const string VoiceLocked = "tutoarkit_objectlocked";
    public static readonly Color BtStore = ArUI.Sun;
    public static readonly Color BtOff = Color.White;

    public UIButton? _item;
    public UIImage? _imageItem;
    public UIImage? _imageBt;
    public GameObject? _starGO;
    public UIText? _imgStar;
    public GameObject? _prixGO;
    public UIText? _prixTxt;
    public Color onColor = Color.FromBytes(255, 255, 255, 255);

    private Vector3 _orignalStarScale = Vector3.One;
    private bool _isUnlocked, _isNotEnoughStars, _isInit;
    private ARObjectDefinition? _currentARObjectDefinition;
    /// <summary>
    /// Non-empty only while this cell's own hint is playing, which tells OnDisabled whether there
    /// is a voice to stop.
    /// </summary>
    private string _currentVoiceString = "";
    private IntGameEvent? _OnChangeMenuObjectAR;
    private StringGameEvent? _OnTradeStarsAsk, _OnTradeStarsAllow;

    public ARObjectDefinition? Item => _currentARObjectDefinition;
    public bool IsUnlocked => _isUnlocked;
    public bool IsNotEnoughStars => _isNotEnoughStars;
    public bool IsPriceShown => _prixGO is { ActiveSelf: true };
    public float PriceOpacity => _prixTxt?.color.A ?? 1f;
    public UIButton? Button => _item;

    protected override void Awake()
    {
        if (!_isInit) InitOnCreate();
    }

    public void InitOnCreate()
    {
        // A second run would attach the click handler again, and one tap would then choose or ask
        // twice.
        if (_isInit) return;
        _OnChangeMenuObjectAR = GetChannel<IntGameEvent>(ChannelNames.OnChangeMenuObjectAR);
        _OnTradeStarsAsk = GetChannel<StringGameEvent>(ChannelNames.OnTradeStarsAsk);
        _OnTradeStarsAllow = GetChannel<StringGameEvent>(ChannelNames.OnTradeStarsAllow);
        // A cell that already has its button keeps its own pieces; only a bare one is built here.
        if (_item is null)
        {
            _imageBt = GameObject.AddComponent<UIImage>();
            _imageBt.color = BtOff;
            _imageBt.cornerRadius = 24;
            _imageBt.raycastTarget = true;
            _item = GameObject.AddComponent<UIButton>();
            _imageItem = ArUI.Image(Transform, "Cell icon", new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(96, 96), Color.White);
            _prixGO = ArUI.Rect(Transform, "Cell price", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(120, 36));
            var pill = _prixGO.AddComponent<UIImage>();
            pill.color = new Color(0.24f, 0.18f, 0.14f, 0.75f);
            pill.cornerRadius = 18;
            pill.raycastTarget = false;
            _imgStar = ArUI.Text(_prixGO.Transform, "Cell star", "★", 30, ArUI.Sun, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(40, 36));
            _starGO = _imgStar.GameObject;
            _prixTxt = ArUI.Text(_prixGO.Transform, "Cell price text", "", 28, Color.White, new Vector2(0.65f, 0.5f), Vector2.Zero, new Vector2(60, 36));
        }
        if (_imageItem is not null) _imageItem.Enabled = false;
        // Remembered before any shrink, so that Init can undo the effect of an earlier purchase.
        if (_starGO is not null) _orignalStarScale = _starGO.Transform.LocalScale;
        // Picker is read at the moment of the tap, so it may be set after this set-up. A cell
        // without a picker takes every tap.
        _item.Clicked += _ => { if (Picker is not { WasDragged: true }) OnClicked(); };
        _isInit = true;
    }

    protected override void OnEnabled() => Listen(_OnTradeStarsAllow, OnTradeStarsAllow);

    protected override void OnDisabled()
    {
        if (_imageItem is not null) _imageItem.Enabled = false;
        // The shrink must not go on in a hidden cell; Init gives the star its size back.
        if (_starGO is not null) Tweens.Stop(_starGO, TweenKind.Scale);
        // Only the cell that started the voice clears the shared flag. If the flag stayed set, no
        // cell would play its hint again.
        if (_currentVoiceString.Length > 0)
        {
            AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
            _currentVoiceString = "";
            ARKitManager.isTutoVoiceEncours = false;
        }
    }

    public void SetItemAR(ARObjectDefinition def, int index, int row, int column) => Init(def);

    public void Init(ARObjectDefinition def)
    {
        // Set first, because CheckIsEnoughStars reads the price from it.
        _currentARObjectDefinition = def;
        var unlocked = PreferencesManager.Instance?.GetUnlockedObjectsARList() ?? new List<ARObjectDefinitionID>();
        // A price of 0 makes an item free, whatever the saved list says.
        bool locked = def.price != 0 && !unlocked.Contains(def.id);
        if (locked) CheckIsEnoughStars();
        _isUnlocked = !locked;
        if (_imageItem is not null)
        {
            _imageItem.texture = def.iconRef;
            _imageItem.color = onColor;
            _imageItem.Enabled = true;
        }
        if (_starGO is not null) _starGO.Transform.LocalScale = _orignalStarScale;
        if (_imageBt is not null) _imageBt.color = _isUnlocked ? BtOff : BtStore;
        if (_prixTxt is not null) _prixTxt.text = def.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The price text is written for free items too, but this hides the whole pill, star
        // included.
        _prixGO?.SetActive(!_isUnlocked);
    }

    /// <summary>Dims the star and the price while the child has fewer stars than the price.</summary>
    public void CheckIsEnoughStars()
    {
        int price = _currentARObjectDefinition?.price ?? 0;
        int stars = PreferencesManager.Instance?.GetNumberOfStars() ?? 0;
        // Having exactly the price is enough: at a price of 5, 4 stars dim the cell and 5 do not.
        // A missing item counts as price 0 and is never dimmed.
        _isNotEnoughStars = price > 0 && stars < price;
        float a = _isNotEnoughStars ? 0.5f : 1f;
        // Only the opacity changes; the star and the text keep their own colours.
        if (_imgStar is not null) _imgStar.color = new Color(_imgStar.color.R, _imgStar.color.G, _imgStar.color.B, a);
        if (_prixTxt is not null) _prixTxt.color = new Color(_prixTxt.color.R, _prixTxt.color.G, _prixTxt.color.B, a);
    }

    /// <summary>The end of the star's shrink: the price goes.</summary>
    public void EndEffect() => _prixGO?.SetActive(false);

    public void OnClicked()
    {
        var def = _currentARObjectDefinition;
        if (def is null) return;
        if (_isUnlocked)
        {
            _OnChangeMenuObjectAR?.Raise((int)def.id);
            return;
        }
        // Checked again at the tap, since the number of stars may have changed since the cell was
        // filled.
        CheckIsEnoughStars();
        if (_isNotEnoughStars)
        {
            // Further taps are ignored while a hint plays, whichever cell started it.
            if (!ARKitManager.isTutoVoiceEncours) StartCoroutine(LockedHint());
            return;
        }
        // Only asks: the cell stays locked until OnTradeStarsAllow names its item.
        _OnTradeStarsAsk?.Raise(def.id.ToString());
    }

    private IEnumerator LockedHint()
    {
        // Set before the first yield, so a tap on another cell during the voice finds it already
        // taken.
        ARKitManager.isTutoVoiceEncours = true;
        if (_currentVoiceString.Length > 0) AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
        _currentVoiceString = VoiceLocked;
        yield return AudioManager.PlayAddressableVoiceFromString(VoiceLocked);
        _currentVoiceString = "";
        ARKitManager.isTutoVoiceEncours = false;
    }

    /// <summary>The trade window has recorded a purchase: this cell's item shows as bought, the others check their stars.</summary>
    public void OnTradeStarsAllow(string name)
    {
        // The name is the text form of the id that OnClicked sends; one that does not parse is
        // ignored.
        if (!ARObjectIds.TryParseName(name, out var id)) return;
        var def = _currentARObjectDefinition;
        if (def is null) return;
        if (def.id == id)
        {
            // Unlocked at once, so a tap during the star's one-second shrink already chooses the
            // item.
            _isUnlocked = true;
            if (_imageBt is not null) _imageBt.color = BtOff;
            if (_starGO is not null)
            {
                // Ends a shrink still running, so that two never work on the same star.
                Tweens.Stop(_starGO, TweenKind.Scale);
                var tween = Tweens.ScaleTo(_starGO, new Vector3(0.5f, 0.5f, 0.5f), 1f, Ease.OutBounce).SetName("scaleStar");
                // The price pill stays visible until the shrink ends, as the star is its child.
                tween.OnComplete(EndEffect);
            }
            else EndEffect();
        }
        else if (!_isUnlocked) CheckIsEnoughStars();
    }
}
