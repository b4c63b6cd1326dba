using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>Builds the AR screens' pieces in code: canvases, rounded panels, buttons with a glyph or a label, texts.</summary>
public static class ArUI
{
    public static readonly Color Sky = Color.FromBytes(58, 160, 230);
    public static readonly Color Leaf = Color.FromBytes(70, 185, 90);
    public static readonly Color Sun = Color.FromBytes(255, 196, 40);
    public static readonly Color Berry = Color.FromBytes(235, 80, 110);
    public static readonly Color Panel = Color.FromBytes(255, 248, 232);
    public static readonly Color Ink = Color.FromBytes(60, 45, 35);
    public static readonly Color Dim = new(0, 0, 0, 0.45f);

    /// <summary>A screen-wide canvas under <paramref name="owner"/>.</summary>
    public static Canvas Surface(Component owner, string name, int sortingOrder, bool enabled = true) => UIParts.Surface(owner, name, sortingOrder, enabled);

    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) => UIParts.Rect(parent, name, anchor, position, size);

    /// <summary>A rectangle that fills its parent.</summary>
    public static GameObject Fill(Transform parent, string name)
    {
        var go = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        go.GetComponent<UIRect>()!.Stretch();
        return go;
    }

    public static UIImage Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 0, bool catchesTouches = false) =>
        UIParts.Image(parent, name, anchor, position, size, color, corner, catchesTouches);

    /// <summary>A rounded button of <paramref name="color"/> with a label (a glyph or a word) in the middle.</summary>
    public static UIButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string label, float fontSize = 0)
    {
        var go = Rect(parent, name, anchor, position, size);
        var image = go.AddComponent<UIImage>();
        image.color = color;
        image.cornerRadius = MathF.Min(size.X, size.Y) / 2;
        image.raycastTarget = true;
        var button = go.AddComponent<UIButton>();
        if (label.Length > 0)
        {
            var text = Text(go.Transform, name + " label", label, fontSize > 0 ? fontSize : MathF.Min(size.X, size.Y) * 0.5f, Color.White);
            text.GetComponent<UIRect>()!.Stretch();
        }
        return button;
    }

    public static UIText Text(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor = default, Vector2 position = default, Vector2 size = default)
    {
        var go = Rect(parent, name, anchor == default ? new Vector2(0.5f, 0.5f) : anchor, position, size == default ? new Vector2(600, fontSize * 1.4f) : size);
        var t = go.AddComponent<UIText>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.shadow = color.R > 0.5f;
        // Long sentences shrink to fit their line rather than run off the window.
        t.bestFit = true;
        return t;
    }

    /// <summary>The label under a button made by <see cref="Button"/>, or null.</summary>
    public static UIText? LabelOf(UIButton? button) => button?.GameObject.GetComponentInChildren<UIText>(includeInactive: true);

    /// <summary>A modal window: a dimmed background that catches every touch, and a rounded panel in the middle.</summary>
    public static (GameObject fond, GameObject fenetre) Window(Transform parent, string name, Vector2 size)
    {
        var fond = Fill(parent, name + " background");
        var dim = fond.AddComponent<UIImage>();
        dim.color = Dim;
        dim.raycastTarget = true;
        var fenetre = Rect(parent, name + " window", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var panel = fenetre.AddComponent<UIImage>();
        panel.color = Panel;
        panel.cornerRadius = 36;
        panel.raycastTarget = true;
        return (fond, fenetre);
    }

    /// <summary>The text of an interface key in the selected language.</summary>
    public static string Tr(string key) => Localization.Get(LocalizationManager.Interface, key);
}
