using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The AR creation bar: a column of category rows on the left of the screen, each opening the item picker
/// for its category. The scene controller gives it its row count and the provider that fills each row.
/// </summary>
public sealed class ArCreationBar : Component
{
    public const float RowHeight = 100f;
    public const float Width = 150f;

    private readonly List<ListItemMenuAR> _rows = new();
    private GameObject? _column;

    public IReadOnlyList<ListItemMenuAR> RowsShown => _rows;

    protected override void Awake()
    {
        var canvas = GameObject.GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        canvas.sortingOrder = 20;
    }

    /// <summary>Makes <paramref name="count"/> rows again, each from <paramref name="provider"/>.</summary>
    public void Init(int count, Func<ArCreationBar, int, ListItemMenuAR?> provider)
    {
        foreach (var r in _rows) if (r is not null) GameObject.Destroy(r.GameObject);
        _rows.Clear();
        if (_column is not null) GameObject.Destroy(_column);
        float height = count * RowHeight + 24;
        _column = ArUI.Rect(Transform, "Creation bar column", new Vector2(0, 0.5f), new Vector2(Width / 2 + 16, 60), new Vector2(Width, height));
        var back = _column.AddComponent<UIImage>();
        back.color = new Color(1, 1, 1, 0.55f);
        back.cornerRadius = 30;
        back.raycastTarget = true;
        for (int i = 0; i < count; i++)
        {
            var row = provider(this, i);
            if (row is null) continue;
            var rect = row.GetComponent<UIRect>()!;
            rect.anchoredPosition = new Vector2(0, height / 2 - 12 - RowHeight * (i + 0.5f));
            _rows.Add(row);
        }
    }

    /// <summary>A new row of the template <paramref name="templateName"/> (there is one: "Model1").</summary>
    public ListItemMenuAR? NewRow(string templateName)
    {
        if (_column is null || templateName != "Model1") return null;
        var go = ArUI.Rect(_column.Transform, "Row", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 20, RowHeight - 12));
        return go.AddComponent<ListItemMenuAR>();
    }

    /// <summary>The row of a category, or null.</summary>
    public ListItemMenuAR? RowOf(ARObjectDefinitionCategory category) => _rows.FirstOrDefault(r => r.Category == (int)category);
}
