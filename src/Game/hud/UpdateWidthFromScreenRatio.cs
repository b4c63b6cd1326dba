using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>Gives its rectangle the width of the first row whose ratio reaches the screen's (a row of ratio 0 is
/// taken as the fallback); with no such row nothing changes.</summary>
public sealed class UpdateWidthFromScreenRatio : Component
{
    public List<UpdateWidthFromScreenRatioValues> _valuesForEachRatio = new();

    protected override void Start()
    {
        var input = Runtime.Input;
        float r = (float)input.ScreenWidth / Math.Max(1, input.ScreenHeight);
        if (Choose(_valuesForEachRatio, r) is { } row && GetComponent<UIRect>() is { } rect)
            rect.sizeDelta = new Vector2(row.width, rect.sizeDelta.Y);
    }

    public static UpdateWidthFromScreenRatioValues? Choose(IReadOnlyList<UpdateWidthFromScreenRatioValues> rows, float ratio)
    {
        foreach (var row in rows)
            if (row.ratio == 0 || row.ratio >= ratio) return row;
        return null;
    }
}
