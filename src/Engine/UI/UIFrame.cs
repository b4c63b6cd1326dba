namespace Pelorin.Engine;

/// <summary>How a branch of the interface maps onto the screen: its parent's rectangle in layout pixels and the
/// scaling that the parents' local scales add.</summary>
internal readonly struct UIFrame(ScreenRect rect, float scale, Vector2 mul, Vector2 offset)
{
    public readonly ScreenRect Rect = rect;

    /// <summary>Pixels per canvas unit.</summary>
    public readonly float Scale = scale;
    public readonly Vector2 Mul = mul;
    public readonly Vector2 Offset = offset;

    public Vector2 Map(Vector2 local) => Offset + local * Mul;

    public Vector2 Unmap(Vector2 screen) => new(
        Mul.X == 0 ? 0 : (screen.X - Offset.X) / Mul.X,
        Mul.Y == 0 ? 0 : (screen.Y - Offset.Y) / Mul.Y);

    public Vector2 AnchorReference(UIRect r)
    {
        float ax0 = Rect.X + Rect.Width * r.anchorMin.X, ax1 = Rect.X + Rect.Width * r.anchorMax.X;
        float ay0 = Rect.Y + Rect.Height * r.anchorMin.Y, ay1 = Rect.Y + Rect.Height * r.anchorMax.Y;
        return new Vector2(ax0 + (ax1 - ax0) * r.pivot.X, ay0 + (ay1 - ay0) * r.pivot.Y);
    }

    /// <summary>The element's own rectangle in this frame's layout pixels, and the frame its children use.</summary>
    public (ScreenRect local, UIFrame child) Child(UIRect r)
    {
        var size = new Vector2(
            (r.anchorMax.X - r.anchorMin.X) * Rect.Width + r.sizeDelta.X * Scale,
            (r.anchorMax.Y - r.anchorMin.Y) * Rect.Height + r.sizeDelta.Y * Scale);
        var pivotPos = AnchorReference(r) + r.anchoredPosition * Scale;
        var local = new ScreenRect(pivotPos.X - size.X * r.pivot.X, pivotPos.Y - size.Y * r.pivot.Y, size.X, size.Y);
        var ls = r.Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        var mul = Mul * s;
        var offset = Offset + pivotPos * Mul * (Vector2.One - s);
        return (local, new UIFrame(local, Scale, mul, offset));
    }

    /// <summary>A layout rectangle of this frame on screen.</summary>
    public ScreenRect ToScreen(ScreenRect local)
    {
        var a = Map(new Vector2(local.X, local.Y));
        var b = Map(new Vector2(local.XMax, local.YMax));
        return new ScreenRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
