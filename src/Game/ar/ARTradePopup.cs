using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The star trade window: an ask from a locked item's cell shows the item, its price and the child's stars;
/// the trade button spends the stars and unlocks the item together, in one save, then announces the
/// purchase on "OnTradeStarsAllow" so that the cells show it. The close button spends nothing.
/// </summary>
public sealed class ARTradePopup : GameBehaviour
{
    public const string TradeSound = "audio/photo/stars_count";

    public GameObject? _canvasGO;
    public UIText? _prixTxt;
    public UIText? _totalTxt;
    public UIImage? _iconImage;
    public string _soundRef = TradeSound;

    private string _idObject = "";
    private ARObjectDefinition? _item;
    private int _price;
    private ARObjectDefinition[] _arrObjects = Array.Empty<ARObjectDefinition>();
    private UIButton? _trade, _close;
    private StringGameEvent? _OnTradeStarsAsk, _OnTradeStarsAllow;

    public bool IsOpen => _canvasGO is { ActiveSelf: true };
    public int Price => _price;
    public string PriceText => _prixTxt?.text ?? "";
    public string TotalText => _totalTxt?.text ?? "";
    public UIButton? TradeButton => _trade;
    public UIButton? CloseButton => _close;

    protected override void Awake()
    {
        _OnTradeStarsAsk = GetChannel<StringGameEvent>(ChannelNames.OnTradeStarsAsk);
        _OnTradeStarsAllow = GetChannel<StringGameEvent>(ChannelNames.OnTradeStarsAllow);
        if (_canvasGO is null) Build();
    }

    private void Build()
    {
        var canvas = ArUI.Surface(this, "Trade canvas", 50);
        _canvasGO = canvas.GameObject;
        var (_, window) = ArUI.Window(canvas.Transform, "Trade", new Vector2(560, 440));
        ArUI.Text(window.Transform, "Trade title", ArUI.Tr("AR_TradeTitle"), 36, ArUI.Ink, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(500, 50));
        _iconImage = ArUI.Image(window.Transform, "Trade icon", new Vector2(0.5f, 0.5f), new Vector2(-120, 30), new Vector2(130, 130), Color.White);
        ArUI.Text(window.Transform, "Trade price star", "★", 54, ArUI.Sun, new Vector2(0.5f, 0.5f), new Vector2(40, 60), new Vector2(70, 70));
        _prixTxt = ArUI.Text(window.Transform, "Trade price", "", 50, ArUI.Ink, new Vector2(0.5f, 0.5f), new Vector2(130, 60), new Vector2(120, 70));
        ArUI.Text(window.Transform, "Trade total label", ArUI.Tr("AR_TradeTotal"), 24, ArUI.Ink, new Vector2(0.5f, 0.5f), new Vector2(90, 0), new Vector2(260, 34));
        _totalTxt = ArUI.Text(window.Transform, "Trade total", "", 34, ArUI.Ink, new Vector2(0.5f, 0.5f), new Vector2(90, -36), new Vector2(200, 44));
        _trade = ArUI.Button(window.Transform, "Trade button", new Vector2(0.5f, 0), new Vector2(-90, 80), new Vector2(200, 90), ArUI.Leaf, "★ " + ArUI.Tr("AR_TradeButton"), 34);
        _trade.Clicked += _ => AllowTrade();
        _close = ArUI.Button(window.Transform, "Trade close", new Vector2(0.5f, 0), new Vector2(110, 80), new Vector2(140, 90), ArUI.Berry, "✕", 44);
        _close.Clicked += _ => CloseMyself();
    }

    protected override void OnEnabled() => Listen(_OnTradeStarsAsk, OnTradeStarsAsk);

    protected override void Start()
    {
        _canvasGO?.SetActive(false);
        _arrObjects = ARObjectManager.Instance?.GetAllByType(ARObjectDefinitionType.Object) ?? Array.Empty<ARObjectDefinition>();
    }

    /// <summary>An ask names an item by its identifier's name; a name of no placeable item opens nothing.</summary>
    public void OnTradeStarsAsk(string name)
    {
        _item = null;
        if (ARObjectIds.TryParseName(name, out var id))
            foreach (var def in _arrObjects)
                if (def.id == id)
                {
                    _item = def;
                    break;
                }
        if (_item is null)
        {
            // An unknown name must not keep the last item's price for the next trade.
            _idObject = "";
            _price = 0;
            Runtime.Log.Warning($"AR trade: '{name}' is no item of the catalogue");
            return;
        }
        _idObject = name;
        _price = _item.price;
        if (_totalTxt is not null) _totalTxt.text = (PreferencesManager.Instance?.GetNumberOfStars() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_prixTxt is not null) _prixTxt.text = _price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_iconImage is not null) _iconImage.texture = _item.iconRef;
        _canvasGO?.SetActive(true);
    }

    /// <summary>Spends the price and unlocks the item in one save; refused (nothing spent) when the stars no longer
    /// cover the price or the item is already bought.</summary>
    public void AllowTrade()
    {
        var prefs = PreferencesManager.Instance;
        var item = _item;
        if (prefs is null || item is null || !IsOpen) return;
        var save = prefs.currentSaveGame;
        bool already = save.unlockedObjectsARList.Contains(item.id);
        if (!already && save.numberOfStars < _price)
        {
            Runtime.Log.Warning($"AR trade: {save.numberOfStars} stars do not cover {item.id} at {_price}");
            CloseMyself();
            return;
        }
        if (!already)
        {
            save.numberOfStars -= _price;
            save.unlockedObjectsARList.Add(item.id);
            prefs.SaveCurrentSaveGame();
        }
        _OnTradeStarsAllow?.Raise(_idObject);
        AudioManager.PlayAddressableSoundFromRef(_soundRef, null, null, false, true, AudioManagerMixerGroup.Other);
        CloseMyself();
        Runtime.Log.Info("StatStartAction ARTrade");
    }

    public void CloseMyself()
    {
        _canvasGO?.SetActive(false);
        _item = null;
    }
}
