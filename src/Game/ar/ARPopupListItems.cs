using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.World;
using Pelorin.Scenario;

namespace Pelorin.Ar;

/// <summary>
/// The item picker: a grid of cells for one category of the creation bar, the animals (animal cells) or the
/// scenery items of the category (item cells, with their prices). A choice writes the shared selection
/// "MenuARCurrentItemSelected" and closes the picker. The grid scrolls as the album does, by a drag or the mouse
/// wheel; only the cells that fit are made, and they are filled again as rows come into view. A cell shrinks as
/// it leaves the grid's edge, so nothing spills over the window.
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
    private UIButton? _close;
    private float _scroll;
    private int _boundFirstRow = -1, _boundLastRow = -1;
    private readonly List<(Component cell, int index)> _shown = new();
    private readonly VerticalDragScroll _drag = new();
    private float _lastWheel = float.NegativeInfinity;

    /// <summary>A finger moves further than this (canvas units) before the grid follows it; a shorter one is a tap.</summary>
    public const float DragThreshold = 12f;
    public const float WheelStep = 90f;

    private ListItemPopupGameEvent? _OnDisplayARListItemPopup;
    private IntGameEvent? _OnChangeMenuTargetAR, _OnChangeMenuObjectAR;
    private MenuARCurrentItemSelectedVariable? _MenuARCurrentItemSelected;

    public bool IsOpen => _canvasGO is { ActiveSelf: true };
    public int Columns => _currentNbCols;
    public IReadOnlyList<object> Entries => _arrObjects;
    public ListItemPopup CurrentRequest => _currentListItemPopup;
    public UIButton? CloseButton => _close;

    /// <summary>How far the grid is scrolled down its rows, in canvas units.</summary>
    public float Scroll => _scroll;
    public float MaxScroll => MathF.Max(0, RowCount * CellSize - RowsShown * CellSize);
    private int RowCount => (_arrObjects.Count + _currentNbCols - 1) / _currentNbCols;

    /// <summary>The entry indices of the cells on screen now, in grid order.</summary>
    public IEnumerable<int> ShownIndices => _shown.Where(e => e.cell.GameObject.ActiveSelf).Select(e => e.index);

    /// <summary>The finger now down (or last lifted) moved the grid: its lift chooses nothing.</summary>
    public bool WasDragged => _drag.Dragged;

    /// <summary>The grid's area on screen, where a drag scrolls it.</summary>
    public ScreenRect? GridArea => _grid?.GetComponent<UIRect>()?.ScreenRect;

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
        _grid = ArUI.Rect(window, "Picker grid", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(760, 470));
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

    public const int RowsShown = 3;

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
            _scroll = 0;
            _drag.Release();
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
        _scroll = 0;
        _drag.Release();
        _drag.Dragged = false;
        Redraw();
    }

    /// <summary>Scrolls the grid by canvas units (positive goes down the list).</summary>
    public void ScrollBy(float delta)
    {
        float next = Math.Clamp(_scroll + delta, 0, MaxScroll);
        if (next == _scroll) return;
        _scroll = next;
        Layout();
    }

    /// <summary>Moves the grid so that the entry at <paramref name="index"/> shows.</summary>
    public void ScrollToItem(int index)
    {
        if (index < 0 || index >= _arrObjects.Count) return;
        float top = index / _currentNbCols * CellSize;
        if (top < _scroll) _scroll = top;
        else if (top + CellSize > _scroll + RowsShown * CellSize) _scroll = top + CellSize - RowsShown * CellSize;
        _scroll = Math.Clamp(_scroll, 0, MaxScroll);
        Layout();
    }

    protected override void Update()
    {
        if (!IsOpen || _grid is null) return;
        var input = Runtime.Input;
        float now = Runtime.Time.UnscaledTime;
        if (input.WheelDelta != 0)
        {
            ScrollBy(-input.WheelDelta * WheelStep);
            _drag.Dragged = true;
            _lastWheel = now;
        }
        // The wheel also plays a pinch with two fingers, the first where the pointer is: while it turns, those
        // fingers are the wheel's, not a drag.
        if (now - _lastWheel <= InputState.WheelReleaseSeconds + 0.1f)
        {
            _drag.Release();
            return;
        }
        if (_drag.Follow(input, GridArea!.Value, CanvasScale(), _scroll, DragThreshold, draggedFromStart: false) is { } asked)
        {
            float next = Math.Clamp(asked, 0, MaxScroll);
            if (next != _scroll)
            {
                _scroll = next;
                Layout();
            }
        }
    }


    private float CanvasScale()
    {
        var input = Runtime.Input;
        return _canvasGO?.GetComponent<Canvas>()?.ScaleFor(input.ScreenWidth, input.ScreenHeight) ?? 1f;
    }

    /// <summary>Rows partly in view: from the one under the grid's top edge to the one over its bottom edge.</summary>
    private (int first, int last) VisibleRows()
    {
        if (_arrObjects.Count == 0) return (0, -1);
        int first = (int)MathF.Floor(_scroll / CellSize);
        int last = Math.Min(RowCount - 1, (int)MathF.Ceiling((_scroll + RowsShown * CellSize) / CellSize) - 1);
        return (first, last);
    }

    /// <summary>Fills the cells again when other rows came into view; else only moves them.</summary>
    private void Layout()
    {
        var (first, last) = VisibleRows();
        if (first != _boundFirstRow || last != _boundLastRow) Redraw();
        else Position();
    }

    private void Redraw()
    {
        foreach (var c in _targetCells) c.GameObject.SetActive(false);
        foreach (var c in _objectCells) c.GameObject.SetActive(false);
        _shown.Clear();
        var (firstRow, lastRow) = VisibleRows();
        _boundFirstRow = firstRow;
        _boundLastRow = lastRow;
        if (_grid is null) return;
        int t = 0, o = 0;
        int first = firstRow * _currentNbCols;
        int end = Math.Min(_arrObjects.Count, (lastRow + 1) * _currentNbCols);
        for (int i = first; i < end; i++)
        {
            int row = i / _currentNbCols, column = i % _currentNbCols;
            if (_arrObjects[i] is ARObjectDefinition def)
            {
                var cell = o < _objectCells.Count ? _objectCells[o] : NewObjectCell();
                o++;
                cell.SetItemAR(def, i, row, column);
                _shown.Add((cell, i));
            }
            else if (_arrObjects[i] is AnimalDefinition animal)
            {
                var cell = t < _targetCells.Count ? _targetCells[t] : NewTargetCell();
                t++;
                cell.SetItemAR(animal, i, row, column);
                _shown.Add((cell, i));
            }
        }
        Position();
    }

    /// <summary>Each shown cell at its place for the scroll, shrunk toward its row's middle as it crosses the
    /// grid's top or bottom edge.</summary>
    private void Position()
    {
        float edge = RowsShown * CellSize / 2f, half = (CellSize - 14) / 2f;
        foreach (var (cell, i) in _shown)
        {
            int row = i / _currentNbCols, column = i % _currentNbCols;
            float y = (RowsShown - 1) / 2f * CellSize - row * CellSize + _scroll;
            var position = new Vector2((column - (_currentNbCols - 1) / 2f) * CellSize, y);
            float fit = Math.Clamp((edge - MathF.Abs(y)) / half, 0, 1);
            cell.GetComponent<UIRect>()!.anchoredPosition = position;
            cell.Transform.LocalScale = new Vector3(fit, fit, 1);
            cell.GameObject.SetActive(fit > 0.05f);
        }
    }

    private ListTargetAR NewTargetCell()
    {
        var go = ArUI.Rect(_grid!.Transform, ModelTarget, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellSize - 14, CellSize - 14));
        var cell = go.AddComponent<ListTargetAR>();
        cell.Picker = this;
        cell.InitOnCreate();
        _targetCells.Add(cell);
        return cell;
    }

    private ListObjectAR NewObjectCell()
    {
        var go = ArUI.Rect(_grid!.Transform, ModelObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellSize - 14, CellSize - 14));
        var cell = go.AddComponent<ListObjectAR>();
        cell.Picker = this;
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
