using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// One gesture, raised on the twelve gesture channels by the touch gesture bridge. Fields an event does not
/// fill keep their zero values (a tap has no direction, length, angle, delta or type).
/// </summary>
public sealed class GestureProxy
{
    public int fingerIndex;

    /// <summary>Current finger position in screen pixels (origin bottom left).</summary>
    public Vector2 position;

    /// <summary>The 3D object under the finger, if any.</summary>
    public GameObject? pickedObject;

    /// <summary>The interface element under the finger, if any.</summary>
    public GameObject? pickedUIObject;

    /// <summary>Swipe angle in degrees (swipe end only).</summary>
    public float angles;

    /// <summary>Swipe vector normalised, zero for a swipe shorter than 0.00001 (swipe end only).</summary>
    public Vector2 direction;

    /// <summary>Swipe length in pixels (swipe end only).</summary>
    public float length;

    /// <summary>Swipe direction name (swipe end only): "None", "Left", "Right", "Up", "Down", "UpLeft",
    /// "UpRight", "DownLeft", "DownRight", "Other" or "All".</summary>
    public string? type;

    /// <summary>Pinch delta, or twist angle for twist events.</summary>
    public float delta;
}
