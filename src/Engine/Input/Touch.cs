namespace Pelorin.Engine;

/// <summary>One finger on the screen this frame. Positions in pixels, origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 StartPosition, Vector2 DeltaPosition, float StartTime)
{
    /// <summary>Made by the desktop from keys (the joystick stand-in): no picking, no taps or swipes.</summary>
    public bool FromKeys { get; init; }
}
