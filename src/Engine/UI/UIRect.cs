namespace Pelorin.Engine;

/// <summary>
/// Where an interface element sits in its parent's rectangle (the nearest parent with a <see cref="UIRect"/>,
/// else the whole window). Anchors are fractions of the parent; <see cref="anchoredPosition"/> moves the pivot
/// from the anchor point and <see cref="sizeDelta"/> adds to the anchored size, both in canvas units. The
/// object's local scale scales the element and its children about the pivot.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Anchors, pivot and size that fill the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The element's rectangle on screen now, in pixels (scales included).</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var input = Runtime.Input;
            return UISystem.Of(Runtime).ComputeScreenRect(this, input.ScreenWidth, input.ScreenHeight);
        }
    }

    /// <summary>Moves the pivot to a screen point (pixels from the bottom left), keeping the anchors.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        var input = Runtime.Input;
        var ui = UISystem.Of(Runtime);
        var frame = ui.ParentFrame(this, input.ScreenWidth, input.ScreenHeight);
        // The pivot's screen point is frame.Map(anchorRef + anchoredPosition * scale), so invert that.
        var local = frame.Unmap(screenPoint);
        var anchorRef = frame.AnchorReference(this);
        anchoredPosition = (local - anchorRef) / frame.Scale;
    }
}
