using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// A finger dragging a scrolling list up and down: which finger holds it, from where, and whether it moved far
/// enough to count as a drag (so its lift opens nothing). The wheel's own fingers and key-made touches never drag.
/// </summary>
public sealed class VerticalDragScroll
{
    private int _finger = -1;
    private float _startY, _startScroll;

    /// <summary>The gesture moved the list (or the wheel turned): its lift must not choose what lies under it.</summary>
    public bool Dragged { get; set; }

    public void Release() => _finger = -1;

    /// <summary>Follows this frame's touches over <paramref name="area"/>; the scroll the drag asks for (unclamped),
    /// or null when no drag moves the list this frame.</summary>
    /// <param name="scale">Screen pixels per list unit.</param>
    /// <param name="draggedFromStart">A new gesture counts as a drag at once (the wheel is turning).</param>
    public float? Follow(InputState input, ScreenRect area, float scale, float scroll, float threshold, bool draggedFromStart)
    {
        float? asked = null;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FromKeys || t.FingerId == InputState.WheelFingerId) continue;
            // A new finger starts a new gesture: a lift missed while something covered the list never leaves a drag behind.
            if (t.Phase == TouchPhase.Began && area.Contains(t.Position) && (_finger < 0 || _finger == t.FingerId || !input.IsFingerDown(_finger)))
            {
                _finger = t.FingerId;
                _startY = t.Position.Y;
                _startScroll = scroll;
                Dragged = draggedFromStart;
            }
            else if (t.FingerId == _finger)
            {
                float dy = (t.Position.Y - _startY) / scale;
                if (MathF.Abs(dy) > threshold) Dragged = true;
                if (Dragged) asked = _startScroll + dy;
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _finger = -1;
            }
        }
        return asked;
    }
}
