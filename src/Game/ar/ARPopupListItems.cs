using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.World;
using Pelorin.Scenario;

namespace Pelorin.Ar;

/// <summary>
/// The item picker: a grid of cells for one category of the creation bar, the animals (animal cells) or the
/// scenery items of the category (item cells, with their prices). A choice writes the shared selection
/// "MenuARCurrentItemSelected" and closes the picker. The grid shows the rows that fit and turns pages with
/// two arrows; its cells are made once and filled again for every page.
/// </summary>
public sealed class ARPopupListItems : GameBehaviour
{
    public const string ModelTarget = "ModelTarget";
    public const string ModelObject = "ModelObject";
    public const float CellSize = 150f;

    public GameObject? _canvasGO;
    public GameObject? _fondGO;
    public GameObject? _fenetreGO;

    private float _currentRatio;
    private ListItemPopup _currentListItemPopup = new(false);
    private int _currentNbCols = 5;
    private readonly List<object> _arrObjects = new();
    private readonly List<ListTargetAR> _targetCells = new();
    private readonly List<ListObjectAR> _objectCells = new();
    private GameObject? _grid;
    private UIText? _title;
    private UIButton? _close, _pageUp, _pageDown;
    private int _firstRow;

    private ListItemPopupGameEvent? _OnDisplayARListItemPopup;
    private IntGameEvent? _OnChangeMenuTargetAR, _OnChangeMenuObjectAR;
    private MenuARCurrentItemSelectedVariable? _MenuARCurrentItemSelected;

    public bool IsOpen => _canvasGO is { ActiveSelf: true };
    public int Columns => _currentNbCols;
    public IReadOnlyList<object> Entries => _arrObjects;
    public ListItemPopup CurrentRequest => _currentListItemPopup;
    public UIButton? CloseButton => _close;
    public UIButton? PageDownButton => _pageDown;

    /// <summary>The cells on screen now, animal and item cells, in grid order.</summary>
    public IEnumerable<Component> ShownCells =>
        _targetCells.Where(c => c.GameObject.ActiveSelf).Cast<Component>().Concat(_objectCells.Where(c => c.GameObject.ActiveSelf));

    protected override void Awake()
    {
        _OnDisplayARListItemPopup = GetChannel<ListItemPopupGameEvent>(ChannelNames.OnDisplayARListItemPopup);
        _OnChangeMenuTargetAR = GetChannel<IntGameEvent>(ChannelNames.OnChangeMenuTargetAR);
        _OnChangeMenuObjectAR = GetChannel<IntGameEvent>(ChannelNames.OnChangeMenuObjectAR);
        _MenuARCurrentItemSelected = GetChannel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected);
        if (_canvasGO is null) Build();
    }

    private void Build()
    {
        var canvas = ArUI.Surface(this, "Picker canvas", 40);
        _canvasGO = canvas.GameObject;
        (_fondGO, _fenetreGO) = ArUI.Window(canvas.Transform, "Picker", new Vector2(900, 600));
        var window = _fenetreGO.Transform;
        _title = ArUI.Text(window, "Picker title", "", 40, ArUI.Ink, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(600, 56));
        _close = ArUI.Button(window, "Picker close", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(80, 80), ArUI.Berry, "✕", 40);
        _close.Clicked += _ => Close();
        _pageUp = ArUI.Button(window, "Picker page up", new Vector2(1, 0.5f), new Vector2(-50, 70), new Vector2(76, 76), ArUI.Sky, "▲", 34);
        _pageUp.Clicked += _ => Page(-1);
        _pageDown = ArUI.Button(window, "Picker page down", new Vector2(1, 0.5f), new Vector2(-50, -70), new Vector2(76, 76), ArUI.Sky, "▼", 34);
        _pageDown.Clicked += _ => Page(+1);
        _grid = ArUI.Rect(window, "Picker grid", new Vector2(0.5f, 0.5f), new Vector2(-30, -30), new Vector2(760, 470));
    }

    protected override void OnEnabled()
    {
        Listen(_OnDisplayARListItemPopup, OnDisplayARListItemPopup);
        Listen(_OnChangeMenuTargetAR, OnChangeMenuTargetAR);
        Listen(_OnChangeMenuObjectAR, OnChangeMenuObjectAR);
    }

    protected override void Start()
    {
        _arrObjects.Clear();
        _arrObjects.AddRange(AnimalList());
        _arrObjects.AddRange(ARObjectManager.Instance?.GetAllByType(ARObjectDefinitionType.Object) ?? Array.Empty<ARObjectDefinition>());
        SizeWindow();
        CloseMyself();
    }

    /// <summary>The animals of the picker: the mission animals first (variation 1, in mission order), then the rest
    /// of the catalogue; a later variation goes right after its animal's first, so variations 1, 3, 2 follow.</summary>
    public static List<AnimalDefinition> AnimalList()
    {
        var list = MissionManager.Instance?.GetAllAnimalDefinitionByMissionOrder() ?? new List<AnimalDefinition>();
        list = new List<AnimalDefinition>(list);
        foreach (var def in TargetManager.Instance?.GetAll() ?? Array.Empty<AnimalDefinition>())
        {
            if (list.Exists(e => e.id == def.id && e.idVariation == def.idVariation)) continue;
            int baseAt = def.idVariation > 1 ? list.FindIndex(e => e.id == def.id && e.idVariation == 1) : -1;
            if (baseAt >= 0) list.Insert(baseAt + 1, def);
            else list.Add(def);
        }
        return list;
    }

    /// <summary>Margins and columns by screen ratio (width over height): the first row that matches.</summary>
    public static (float side, float topBottom, float insetLeft, float insetBottom, int columns) WindowLayout(float ratio) => ratio switch
    {
        <= 0.47f => (80, 800, 80, 50, 4),
        <= 0.57f => (100, 600, 100, 50, 4),
        <= 0.76f => (150, 400, 100, 50, 4),
        <= 1.2f => (150, 200, 100, 50, 4),
        <= 1.44f => (200, 200, 50, 50, 5),
        >= 2f => (300, 30, 60, 50, 5),
        _ => (250, 30, 50, 50, 5),
    };

    private void SizeWindow()
    {
        float ratio = Runtime.Input.ScreenWidth / (float)Math.Max(1, Runtime.Input.ScreenHeight);
        if (ratio == _currentRatio) return;
        var layout = WindowLayout(ratio);
        if (layout.columns != _currentNbCols) _currentNbCols = layout.columns;
        _currentRatio = ratio;
        // The canvas keeps its reference height of 720: the table's margins are for a phone's tall canvas, so the
        // window keeps a child-sized panel and only its columns follow the table.
        if (_fenetreGO?.GetComponent<UIRect>() is { } rect) rect.sizeDelta = new Vector2(_currentNbCols * CellSize + 200, 600);
        if (_grid?.GetComponent<UIRect>() is { } grid) grid.sizeDelta = new Vector2(_currentNbCols * CellSize, 3 * CellSize);
    }

    private int RowsShown => 3;

    public void OnDisplayARListItemPopup(ListItemPopup request)
    {
        if (request.isOn)
        {
            SizeWindow();
            RefreshContent(request.category);
            _canvasGO?.SetActive(true);
        }
        else
        {
            CloseMyself();
            _arrObjects.Clear();
            _firstRow = 0;
            Redraw();
        }
        _currentListItemPopup = request;
    }

    private void CloseMyself()
    {
        _canvasGO?.SetActive(false);
        _fondGO?.SetActive(true);
        _fenetreGO?.SetActive(true);
    }

    public void Close() => _OnDisplayARListItemPopup?.Raise(new ListItemPopup(false, _currentListItemPopup.category));

    private void RefreshContent(int category)
    {
        _arrObjects.Clear();
        if (category == (int)ARObjectDefinitionCategory.Target) _arrObjects.AddRange(AnimalList());
        else
            foreach (var def in ARObjectManager.Instance?.GetAllByType(ARObjectDefinitionType.Object) ?? Array.Empty<ARObjectDefinition>())
                if ((int)def.category == category) _arrObjects.Add(def);
        if (_title is not null) _title.text = ArUI.Tr(ListItemMenuAR.CategoryKey(category));
        _firstRow = 0;
        Redraw();
    }

    private void Page(int direction)
    {
        int rows = (_arrObjects.Count + _currentNbCols - 1) / _currentNbCols;
        int next = Math.Clamp(_firstRow + direction * RowsShown, 0, Math.Max(0, rows - RowsShown));
        if (next == _firstRow) return;
        _firstRow = next;
        Redraw();
    }

    /// <summary>Moves the grid so that the entry at <paramref name="index"/> shows.</summary>
    public void ScrollToItem(int index)
    {
        if (index < 0 || index >= _arrObjects.Count) return;
        _firstRow = index / _currentNbCols / RowsShown * RowsShown;
        Redraw();
    }

    private void Redraw()
    {
        foreach (var c in _targetCells) c.GameObject.SetActive(false);
        foreach (var c in _objectCells) c.GameObject.SetActive(false);
        if (_grid is null) return;
        int t = 0, o = 0;
        int first = _firstRow * _currentNbCols;
        int count = Math.Min(_arrObjects.Count - first, RowsShown * _currentNbCols);
        for (int k = 0; k < count; k++)
        {
            int i = first + k, row = k / _currentNbCols, column = k % _currentNbCols;
            var position = new Vector2((column - (_currentNbCols - 1) / 2f) * CellSize, (1 - row) * CellSize);
            if (_arrObjects[i] is ARObjectDefinition def)
            {
                var cell = o < _objectCells.Count ? _objectCells[o] : NewObjectCell();
                o++;
                Place(cell, position);
                cell.SetItemAR(def, i, row, column);
            }
            else if (_arrObjects[i] is AnimalDefinition animal)
            {
                var cell = t < _targetCells.Count ? _targetCells[t] : NewTargetCell();
                t++;
                Place(cell, position);
                cell.SetItemAR(animal, i, row, column);
            }
        }
        if (_pageUp is not null) _pageUp.GameObject.SetActive(_firstRow > 0);
        int total = (_arrObjects.Count + _currentNbCols - 1) / _currentNbCols;
        if (_pageDown is not null) _pageDown.GameObject.SetActive(_firstRow + RowsShown < total);
    }

    private static void Place(Component cell, Vector2 position)
    {
        cell.GetComponent<UIRect>()!.anchoredPosition = position;
        cell.GameObject.SetActive(true);
    }

    private ListTargetAR NewTargetCell()
    {
        var go = ArUI.Rect(_grid!.Transform, ModelTarget, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellSize - 14, CellSize - 14));
        var cell = go.AddComponent<ListTargetAR>();
        cell.InitOnCreate();
        _targetCells.Add(cell);
        return cell;
    }

    private ListObjectAR NewObjectCell()
    {
        var go = ArUI.Rect(_grid!.Transform, ModelObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellSize - 14, CellSize - 14));
        var cell = go.AddComponent<ListObjectAR>();
        cell.InitOnCreate();
        _objectCells.Add(cell);
        return cell;
    }

    public void OnChangeMenuTargetAR(int code)
    {
        var decoded = EncodeIdAndIdVariation.DecodeIntFromIDAndIDVariation(code);
        if (_MenuARCurrentItemSelected?.Value is { } selection)
        {
            selection.animalDefinitionID = (AnimalDefinitionID)decoded[0];
            selection.arObjectDefinitionID = ARObjectDefinitionID.None;
            selection.idVariation = decoded[1];
        }
        _OnDisplayARListItemPopup?.Raise(new ListItemPopup(false, _currentListItemPopup.category));
    }

    public void OnChangeMenuObjectAR(int id)
    {
        if (_MenuARCurrentItemSelected?.Value is { } selection)
        {
            selection.animalDefinitionID = AnimalDefinitionID.None;
            selection.arObjectDefinitionID = (ARObjectDefinitionID)id;
        }
        _OnDisplayARListItemPopup?.Raise(new ListItemPopup(false, _currentListItemPopup.category));
    }
}
