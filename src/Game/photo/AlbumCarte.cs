/*
 * Gathers the cards in order when it starts and lays them out as rows under one content rectangle;
 * from then on scrolling only moves that rectangle. Update turns the wheel and the drag into calls
 * to ScrollBy, which keeps _scroll between 0 and MaxScroll, and leaves the list still while a
 * zoomed card is shown. Close stops the hint voices and hands the closing of the scene to
 * SceneTransition.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Scenario;
using Pelorin.World;

namespace Pelorin.Photo;

/// <summary>
/// The encyclopedia, the additive scene "AlbumCartes" over the hub: one card per animal, two a row, the mission
/// animals first in mission order, then every other animal of the catalogue; scrolled by a drag or the wheel.
/// Cards are unlocked by the drone's scans. Built once when it opens.
/// </summary>
public sealed class AlbumCarte : GameBehaviour
{
    public const float Gap = 20f, CardHeight = 150f;

    public GameObject? _viewport;
    public ZoomCarte? _zoomCarte;
    public GameObject? _btClose;
    public GameObject? _DebugAlbumSolo;

    private List<AnimalDefinition> _cartesList = new();
    private readonly List<ListItemCarte> _rows = new();
    private GameObject? _content;
    private float _scroll;
    private readonly VerticalDragScroll _drag = new();
    private bool _isOpen;

    public IReadOnlyList<AnimalDefinition> Cards => _cartesList;
    public IReadOnlyList<ListItemCarte> Rows => _rows;
    public bool IsOpen => _isOpen;
    public bool WasDragged => _drag.Dragged;
    public float Scroll => _scroll;

    protected override void Start()
    {
        if (_btClose?.GetComponent<UIButton>() is { } close) close.Clicked += _ => Close();
        _zoomCarte?.Hide();
        // Shown only when this scene is the only one loaded, so not when it lies over the hub.
        _DebugAlbumSolo?.SetActive(Runtime.Scenes.SceneCount == 1);
        var byMission = MissionManager.Instance?.GetAllAnimalDefinitionByMissionOrder() ?? new List<AnimalDefinition>();
        var all = TargetManager.Instance?.GetAll() ?? Array.Empty<AnimalDefinition>();
        _cartesList = CardOrder.Build(byMission, all);
        Build();
        _isOpen = true;
    }

    private void Build()
    {
        if (_viewport is null) return;
        _content = Runtime.CreateObject("Cards", GameObject.Scene);
        _content.Transform.SetParent(_viewport.Transform, false);
        var rect = _content.AddComponent<UIRect>();
        rect.anchorMin = new Vector2(0, 1);
        rect.anchorMax = new Vector2(1, 1);
        rect.pivot = new Vector2(0.5f, 1);
        // The content gets no height of its own: the rows hang from its top edge, and MaxScroll is
        // counted from the rows instead.
        rect.sizeDelta = new Vector2(0, 0);
        float width = ViewportSize().X;
        // One gap goes before each card and one after the last: with two slots in a viewport 1200
        // wide, (1200 - 3 × 20) / 2 = 570.
        float cardWidth = (width - Gap * (ListItemCarte.Slots + 1)) / ListItemCarte.Slots;
        var prefs = PreferencesManager.Instance;
        var unlocked = new HashSet<AnimalDefinitionID>(prefs?.GetUnlockedCardsList() ?? new List<AnimalDefinitionID>());
        var found = new HashSet<AnimalDefinitionID>(prefs?.GetUnlockedAnimalsList() ?? new List<AnimalDefinitionID>());
        // Goes on while a row has at least one card: with two slots, 5 cards give k = 0, 1 and 2,
        // and the last row holds a single card.
        for (int k = 0; k * ListItemCarte.Slots < _cartesList.Count; k++)
        {
            var go = Runtime.CreateObject("Model1", GameObject.Scene);
            go.Transform.SetParent(_content.Transform, false);
            var r = go.AddComponent<UIRect>();
            r.anchorMin = new Vector2(0, 1);
            r.anchorMax = new Vector2(1, 1);
            r.pivot = new Vector2(0.5f, 1);
            r.sizeDelta = new Vector2(0, CardHeight + Gap);
            // Y grows upwards, so each row hangs 170 below the one before: row 2 sits at -340.
            r.anchoredPosition = new Vector2(0, -k * (CardHeight + Gap));
            var row = go.AddComponent<ListItemCarte>();
            row.Build(this, cardWidth, CardHeight, Gap);
            row.Init(_cartesList.Skip(k * ListItemCarte.Slots).Take(ListItemCarte.Slots).ToList(), k, unlocked, found);
            _rows.Add(row);
        }
    }

    /// <summary>
    /// The size in canvas units, in which the rows are laid out, hence the division of the screen
    /// rectangle by the canvas scale. Without a rectangle, 1200 by 560 is assumed.
    /// </summary>
    private Vector2 ViewportSize()
    {
        var rect = _viewport?.GetComponent<UIRect>();
        if (rect is null) return new Vector2(1200, 560);
        var input = Runtime.Input;
        float scale = GameObject.GetComponent<Canvas>()?.ScaleFor(input.ScreenWidth, input.ScreenHeight) ?? 1f;
        var r = rect.ScreenRect;
        return new Vector2(r.Width / scale, r.Height / scale);
    }

    /// <summary>
    /// Each row counts with its gap: 5 rows make 850, so a viewport 560 high leaves 290 to scroll.
    /// It is zero when the rows fit.
    /// </summary>
    public float MaxScroll => MathF.Max(0, _rows.Count * (CardHeight + Gap) - ViewportSize().Y);

    public void ScrollBy(float delta)
    {
        _scroll = Math.Clamp(_scroll + delta, 0, MaxScroll);
        // A positive scroll raises the content, which brings the lower rows into view.
        if (_content?.GetComponent<UIRect>() is { } r) r.anchoredPosition = new Vector2(0, _scroll);
    }

    public void OpenCard(AnimalDefinition card) => _zoomCarte?.Show(card);

    public void Close()
    {
        AudioManager.StopAddressableVoiceFromString(ListItemCarte.HintVoice, false);
        AudioManager.StopAddressableVoiceFromString(ListItemCarte.HintVoiceStatue, false);
        _zoomCarte?.Hide();
        _isOpen = false;
        SceneTransition.Instance?.HideAlbumCartes();
    }

    protected override void Update()
    {
        if (!_isOpen || _viewport is null) return;
        if (_zoomCarte?.IsShown ?? false)
        {
            _drag.Release();
            return;
        }
        var input = Runtime.Input;
        if (input.WheelDelta != 0)
        {
            ScrollBy(-input.WheelDelta * 90f);
            _drag.Dragged = true;
        }
        var area = _viewport.GetComponent<UIRect>()!.ScreenRect;
        float scale = GameObject.GetComponent<Canvas>()?.ScaleFor(input.ScreenWidth, input.ScreenHeight) ?? 1f;
        // Follow answers with a scroll position, not a step; the difference is passed on so that
        // the clamping in ScrollBy applies to drags too.
        if (_drag.Follow(input, area, scale, _scroll, 12f, draggedFromStart: input.WheelDelta != 0) is { } asked) ScrollBy(asked - _scroll);
    }

}
