namespace Pelorin.Ar;

/// <summary>The insets of the AR popups' windows by screen ratio (width over height), as lower-left and upper-right offsets.</summary>
public static class ArPopupLayout
{
    public static (Vector2 lowerLeft, Vector2 upperRight) CameraMode(float r) => r switch
    {
        <= 0.47f => (new(40, 800), new(-60, -800)),
        <= 0.57f => (new(60, 600), new(-60, -600)),
        <= 0.75f => (new(100, 400), new(-100, -400)),
        <= 1.34f => (new(100, 200), new(-100, -200)),
        _ => (new(200, 30), new(-200, -30)),
    };

    public static (Vector2 lowerLeft, Vector2 upperRight) SafetyWarning(float r) => r switch
    {
        <= 0.47f => (new(40, 800), new(-60, -800)),
        <= 0.57f => (new(60, 800), new(-60, -800)),
        <= 0.75f => (new(100, 500), new(-100, -500)),
        <= 1.34f => (new(100, 250), new(-100, -250)),
        _ => (new(200, 150), new(-200, -150)),
    };

    /// <summary>Sets a rectangle that fills its parent less the insets.</summary>
    public static void Apply(Pelorin.Engine.UIRect rect, (Vector2 lowerLeft, Vector2 upperRight) insets)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = insets.upperRight - insets.lowerLeft;
        rect.anchoredPosition = (insets.lowerLeft + insets.upperRight) / 2;
    }
}
