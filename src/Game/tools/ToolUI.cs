using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>Builds the tool panels' on-screen pieces: round buttons with a glyph, texts and bars.</summary>
public static class ToolUI
{
    /// <summary>A screen-wide canvas under <paramref name="owner"/>, off until the tool shows it.</summary>
    public static Canvas Surface(GameBehaviour owner, string name, int sortingOrder) => UIParts.Surface(owner, name, sortingOrder, enabled: false);

    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) => UIParts.Rect(parent, name, anchor, position, size);

    /// <summary>A round button of <paramref name="color"/> with a white glyph in the middle.</summary>
    public static UIButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color, string glyph, float glyphSize = 0)
    {
        var go = Rect(parent, name, anchor, position, new Vector2(size, size));
        var image = go.AddComponent<UIImage>();
        image.color = color;
        image.cornerRadius = size / 2;
        image.raycastTarget = true;
        var button = go.AddComponent<UIButton>();
        var ring = Rect(go.Transform, name + " ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size - 14, size - 14));
        var ringImage = ring.AddComponent<UIImage>();
        ringImage.color = new Color(1, 1, 1, 0.22f);
        ringImage.cornerRadius = (size - 14) / 2;
        ringImage.raycastTarget = false;
        if (glyph.Length > 0) Text(go.Transform, name + " glyph", glyph, glyphSize > 0 ? glyphSize : size * 0.55f, Color.White).GetComponent<UIRect>()!.Stretch();
        return button;
    }

    public static UIText Text(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor = default, Vector2 position = default, Vector2 size = default)
    {
        var go = Rect(parent, name, anchor == default ? new Vector2(0.5f, 0.5f) : anchor, position, size == default ? new Vector2(600, fontSize * 1.4f) : size);
        var t = go.AddComponent<UIText>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.shadow = true;
        return t;
    }

    /// <summary>A rounded image.</summary>
    public static UIImage Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 0) =>
        UIParts.Image(parent, name, anchor, position, size, color, corner);

    /// <summary>Sets a button's colour and its glyph's (the glyph is the first text under it).</summary>
    public static void Tint(UIButton? button, Color color)
    {
        if (button?.GetComponent<UIImage>() is { } image) image.color = color;
    }
}
