namespace Pelorin.Engine;

/// <summary>
/// The interface of one runtime: its canvases, the layout that places every element on screen, the list of
/// things to draw, the hit test under a finger and the buttons' touches. Reached with <see cref="Of"/>.
/// </summary>
public sealed class UISystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIDrawCommand> _commands = new();
    private readonly List<UIButton> _pressed = new();
    private int _enableCounter;

    // Hit test state, kept in fields so that the walk allocates nothing.
    private Vector2 _hitPoint;
    private Component? _hitGraphic;

    public static UISystem Of(GameRuntime runtime) => runtime.State<UISystem>();

    /// <summary>Bumped whenever a text is added or changes, so that a font atlas knows to grow.</summary>
    public int TextVersion { get; internal set; }

    public ListView<Canvas> Canvases => new(_canvases);

    internal void Add(Canvas c)
    {
        c.EnableOrder = ++_enableCounter;
        _canvases.Add(c);
        TextVersion++;
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>Every text of the enabled canvases (for the font atlas).</summary>
    public void CollectTexts(List<string> into)
    {
        foreach (var c in _canvases)
            foreach (var t in c.GameObject.GetComponentsInChildren<UIText>())
                if (t.Enabled) into.Add(t.text);
    }

    // ---------- layout ----------

    private void SortCanvases()
    {
        // Insertion sort: stable, no allocation, and the list is nearly always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b) =>
            a.sortingOrder < b.sortingOrder || a.sortingOrder == b.sortingOrder && a.EnableOrder < b.EnableOrder;
    }

    private static UIFrame ScreenFrame(Canvas c, int w, int h) =>
        new(new ScreenRect(0, 0, w, h), c.ScaleFor(w, h), Vector2.One, Vector2.Zero);

    /// <summary>The frame an element's parent gives it.</summary>
    internal UIFrame ParentFrame(UIRect r, int w, int h)
    {
        var parent = r.Transform.Parent;
        if (parent is null || r.GetComponent<Canvas>() is not null)
            return new UIFrame(new ScreenRect(0, 0, w, h), 1f, Vector2.One, Vector2.Zero);
        return FrameOf(parent, w, h);
    }

    /// <summary>The frame that an object gives its children.</summary>
    private UIFrame FrameOf(Transform t, int w, int h)
    {
        if (t.GameObject.GetComponent<Canvas>() is { } canvas) return ScreenFrame(canvas, w, h);
        var parent = t.Parent;
        var outer = parent is null ? new UIFrame(new ScreenRect(0, 0, w, h), 1f, Vector2.One, Vector2.Zero) : FrameOf(parent, w, h);
        var rect = t.GameObject.GetComponent<UIRect>();
        return rect is null ? outer : outer.Child(rect).child;
    }

    /// <summary>An element's rectangle on screen for a window of the given size.</summary>
    public ScreenRect ComputeScreenRect(UIRect r, int w, int h)
    {
        if (r.GetComponent<Canvas>() is not null) return new ScreenRect(0, 0, w, h);
        var frame = ParentFrame(r, w, h);
        // An element's own scale shrinks or grows it about its pivot, as it does its children.
        var (local, own) = frame.Child(r);
        return own.ToScreen(local);
    }

    /// <summary>Everything to draw this frame for a window of the given size, back to front.</summary>
    public IReadOnlyList<UIDrawCommand> Build(int screenWidth, int screenHeight)
    {
        _commands.Clear();
        SortCanvases();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            Walk(c.Transform, ScreenFrame(c, screenWidth, screenHeight), 1f, true, true, Mode.Draw, isRoot: true);
        }
        return _commands;
    }

    // ---------- hit test ----------

    /// <summary>The topmost graphic that catches touches at a screen point, or null.</summary>
    public Component? Raycast(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        _hitPoint = screenPoint;
        _hitGraphic = null;
        SortCanvases();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            Walk(c.Transform, ScreenFrame(c, screenWidth, screenHeight), 1f, true, true, Mode.Hit, isRoot: true);
        }
        var hit = _hitGraphic;
        _hitGraphic = null;
        return hit;
    }

    /// <summary>The interface object under a screen point, or null.</summary>
    public GameObject? PickObject(Vector2 screenPoint, int screenWidth, int screenHeight) =>
        Raycast(screenPoint, screenWidth, screenHeight)?.GameObject;

    private enum Mode { Draw, Hit }

    private void Walk(Transform t, UIFrame frame, float alpha, bool interactable, bool blocks, Mode mode, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() is not null) return; // a nested canvas draws as its own root

        var childFrame = frame;
        var screen = frame.Rect;
        if (!isRoot && go.GetComponent<UIRect>() is { } rect)
        {
            var (local, child) = frame.Child(rect);
            childFrame = child;
            screen = child.ToScreen(local);
        }
        if (go.GetComponent<UICanvasGroup>() is { } group)
        {
            alpha *= MathEx.Clamp01(group.alpha);
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (comp is UIImage img && img.IsActiveAndEnabled)
            {
                if (mode == Mode.Hit)
                {
                    if (blocks && img.raycastTarget && screen.Contains(_hitPoint)) _hitGraphic = img;
                }
                else
                {
                    var color = img.color;
                    if (go.GetComponent<UIButton>() is { } button && button.IsActiveAndEnabled)
                        color = Tint(color, !(button.interactable && interactable) ? button.disabledTint : button.IsPressed ? button.pressedTint : Color.White);
                    color = color.WithAlpha(color.A * alpha);
                    if (color.A > 0 && img.fillAmount > 0)
                        _commands.Add(new UIDrawCommand
                        {
                            Kind = UIDrawKind.Rect, Rect = screen, Color = color,
                            CornerRadius = MathF.Max(0, img.cornerRadius) * frame.Scale * MathF.Min(MathF.Abs(childFrame.Mul.X), MathF.Abs(childFrame.Mul.Y)),
                            Texture = img.texture ?? "", Fill = MathEx.Clamp01(img.fillAmount), Text = "", Source = img,
                        });
                }
            }
            else if (comp is UIText txt && txt.IsActiveAndEnabled)
            {
                if (mode == Mode.Hit)
                {
                    if (blocks && txt.raycastTarget && screen.Contains(_hitPoint)) _hitGraphic = txt;
                }
                else
                {
                    var color = txt.color.WithAlpha(txt.color.A * alpha);
                    if (color.A > 0 && txt.text.Length > 0)
                        _commands.Add(new UIDrawCommand
                        {
                            Kind = UIDrawKind.Text, Rect = screen, Color = color, Texture = "", Fill = 1, Text = txt.text,
                            FontSize = txt.fontSize * frame.Scale * MathF.Abs(childFrame.Mul.Y), Alignment = txt.alignment,
                            Shadow = txt.shadow, BestFit = txt.bestFit, Source = txt,
                        });
                }
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], childFrame, alpha, interactable, blocks, mode, isRoot: false);
    }

    private static Color Tint(Color c, Color tint) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);

    // ---------- buttons ----------

    /// <summary>The button a touch at this point would press: the nearest button at or above the topmost
    /// graphic under the finger, when it and every group above it are interactable.</summary>
    public UIButton? ButtonAt(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        var hit = Raycast(screenPoint, screenWidth, screenHeight);
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UIButton>() is { } b)
                return b.IsActiveAndEnabled && b.interactable && GroupsInteractable(b.Transform) ? b : null;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static bool GroupsInteractable(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<UICanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    /// <summary>Feeds one touch transition to the buttons (the input layer calls this).</summary>
    internal void HandleTouch(int finger, TouchPhase phase, Vector2 position, int w, int h)
    {
        switch (phase)
        {
            case TouchPhase.Began:
                if (ButtonAt(position, w, h) is { IsPressed: false } b)
                {
                    _pressed.Add(b);
                    b.Press(finger);
                }
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                for (int i = _pressed.Count - 1; i >= 0; i--)
                {
                    var pb = _pressed[i];
                    // A button switched off while held has released itself already.
                    if (!pb.IsPressed || pb.IsDestroyed)
                    {
                        _pressed.RemoveAt(i);
                        continue;
                    }
                    if (pb.PressedFinger != finger) continue;
                    _pressed.RemoveAt(i);
                    if (pb.IsDestroyed) continue;
                    bool click = phase == TouchPhase.Ended && ButtonAt(position, w, h) == pb;
                    pb.Release(click);
                }
                break;
        }
    }
}
