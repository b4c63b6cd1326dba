/*
 * Builds interface objects in code, each created in its parent's scene and then attached under
 * that parent. Image starts from Rect, which places the rectangle, and adds the picture to it;
 * Surface makes the canvas such pieces can hang under.
 */
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The interface pieces that the screens built in code share: canvases, rectangles and images.</summary>
public static class UIParts
{
    /// <summary>A screen-wide canvas under <paramref name="owner"/>.</summary>
    public static Canvas Surface(Component owner, string name, int sortingOrder, bool enabled)
    {
        var go = owner.Runtime.CreateObject(name, owner.GameObject.Scene);
        // The object keeps its local placement and so follows the owner, instead of being moved to
        // hold its old world position.
        go.Transform.SetParent(owner.Transform, worldPositionStays: false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.Enabled = enabled;
        return canvas;
    }

    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.GameObject.Runtime.CreateObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var r = go.AddComponent<UIRect>();
        // Both anchors meet at one point, so the rectangle doesn't stretch with its parent:
        // sizeDelta is its size and anchoredPosition an offset from that point.
        r.anchorMin = r.anchorMax = anchor;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return go;
    }

    /// <summary>A rounded image; it lets touches through unless <paramref name="catchesTouches"/>.</summary>
    public static UIImage Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 0, bool catchesTouches = false)
    {
        var go = Rect(parent, name, anchor, position, size);
        var image = go.AddComponent<UIImage>();
        image.color = color;
        image.cornerRadius = corner;
        image.raycastTarget = catchesTouches;
        return image;
    }
}
