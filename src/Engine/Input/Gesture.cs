namespace Pelorin.Engine;

/// <summary>
/// What a gesture event reports. The recogniser fills one instance per event and hands it to the listeners;
/// it is only valid during the call (copy what you keep). Positions in pixels, origin at the bottom left.
/// </summary>
public sealed class Gesture
{
    public int FingerIndex;
    public Vector2 Position;
    public Vector2 StartPosition;
    public Vector2 DeltaPosition;

    /// <summary>Seconds since the finger went down.</summary>
    public float ActionTime;

    /// <summary>From the start to the current point (swipes and drags).</summary>
    public Vector2 SwipeVector;
    public float SwipeLength;

    /// <summary>Angle of <see cref="SwipeVector"/> in degrees, counter-clockwise from +X, in -180..180.</summary>
    public float SwipeAngle;
    public SwipeDirection SwipeDirection;

    /// <summary>Change of the distance between the two fingers since the last report, in pixels (a magnitude;
    /// the event says whether they closed or opened).</summary>
    public float DeltaPinch;

    /// <summary>Turn of the line between the two fingers since the last report, degrees, counter-clockwise positive.</summary>
    public float TwistAngle;

    /// <summary>The scene object under the finger (null when picking is off or nothing is there).</summary>
    public GameObject? PickedObject;

    /// <summary>The interface element under the finger, or null.</summary>
    public GameObject? PickedUIObject;

    public bool IsOverGui => PickedUIObject is not null;

    internal void Clear()
    {
        FingerIndex = 0;
        Position = StartPosition = DeltaPosition = SwipeVector = Vector2.Zero;
        ActionTime = SwipeLength = SwipeAngle = DeltaPinch = TwistAngle = 0;
        SwipeDirection = SwipeDirection.None;
        PickedObject = PickedUIObject = null;
    }
}
