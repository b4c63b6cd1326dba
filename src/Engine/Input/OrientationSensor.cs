namespace Pelorin.Engine;

/// <summary>
/// The device's orientation (gyroscope and compass fused into one rotation), with heading and pitch offsets
/// that the game can set or add to, smoothed or at once. A desktop has no such sensor, so the input layer
/// makes one: dragging with the right mouse button turns the "device", the key F lays it flat on a table
/// (looking at the floor) and the key U holds it up again. Tests set the attitude directly.
/// Angles in degrees; pitch is positive looking down, heading positive turning right.
/// </summary>
public sealed class OrientationSensor
{
    /// <summary>Degrees turned per millimetre of right-button drag.</summary>
    public const float DegreesPerMm = 1.2f;

    /// <summary>Pitch of a device lying flat, screen up: the view looks almost straight down.</summary>
    public const float FlatPitch = 85f;

    /// <summary>How fast a smoothed request closes in on its target (per second).</summary>
    public const float SmoothingRate = 8f;

    private float _headingOffset, _headingTarget;
    private float _pitchOffset, _pitchTarget;
    private Transform? _driven;

    /// <summary>The device's own attitude, before the game's offsets.</summary>
    public float DevicePitch { get; private set; }
    public float DeviceHeading { get; private set; }
    public float DeviceRoll { get; private set; }

    public float HeadingOffset => _headingOffset;
    public float PitchOffset => _pitchOffset;

    /// <summary>Heading the game sees: the device's heading plus the offset.</summary>
    public float Heading => DeviceHeading + _headingOffset;

    /// <summary>Pitch the game sees, in -180..180.</summary>
    public float Pitch => Wrap180(DevicePitch + _pitchOffset);

    /// <summary>The rotation the game sees, in the engine's world frame.</summary>
    public Quaternion Rotation => MathEx.Euler(DevicePitch + _pitchOffset, Heading, DeviceRoll);

    /// <summary>Sets the device attitude (tests, and the desktop stand-in).</summary>
    public void SetDeviceAttitude(float pitch, float heading, float roll = 0)
    {
        DevicePitch = Math.Clamp(pitch, -89.9f, 89.9f);
        DeviceHeading = heading;
        DeviceRoll = roll;
    }

    /// <summary>Makes the heading the game sees equal <paramref name="degrees"/>.</summary>
    public void SetHeading(float degrees, bool immediate)
    {
        _headingTarget = _headingOffset + DeltaAngle(Heading, degrees);
        if (immediate) _headingOffset = _headingTarget;
    }

    /// <summary>Makes the pitch the game sees equal <paramref name="degrees"/>.</summary>
    public void SetPitch(float degrees, bool immediate)
    {
        _pitchTarget = _pitchOffset + DeltaAngle(DevicePitch + _pitchOffset, degrees);
        if (immediate) _pitchOffset = _pitchTarget;
    }

    public void AddHeadingOffset(float degrees)
    {
        _headingOffset += degrees;
        _headingTarget += degrees;
    }

    /// <summary>Tilts the view by <paramref name="degrees"/>, positive up: the way a finger pushed up looks, the
    /// same as when the view is turned by touch alone (the pitch itself is positive looking down).</summary>
    public void AddPitchOffset(float degrees, bool immediate)
    {
        _pitchTarget -= degrees;
        if (immediate) _pitchOffset -= degrees;
    }

    /// <summary>Drops every heading and pitch offset the game has set: the view is the device's own again.</summary>
    public void ClearOffsets() => _headingOffset = _headingTarget = _pitchOffset = _pitchTarget = 0;

    /// <summary>The sensor writes its rotation into this transform every frame until <see cref="Release"/>.</summary>
    public void Drive(Transform transform) => _driven = transform;

    public void Release(Transform? transform = null)
    {
        if (transform is null || transform == _driven) _driven = null;
    }

    public Transform? Driven => _driven;

    /// <summary>Advances smoothing and writes the driven transform (the input layer calls this once a frame).</summary>
    public void Advance(float unscaledDelta)
    {
        float k = MathEx.Clamp01(unscaledDelta * SmoothingRate);
        _headingOffset += (_headingTarget - _headingOffset) * k;
        _pitchOffset += (_pitchTarget - _pitchOffset) * k;
        if (_driven is { } t)
        {
            if (t.GameObject.IsDestroyed) _driven = null;
            else t.Rotation = Rotation;
        }
    }

    /// <summary>Desktop stand-in: a right-button drag of (dx, dy) millimetres (y up) turns the device.</summary>
    internal void DragBy(Vector2 mm) =>
        SetDeviceAttitude(DevicePitch - mm.Y * DegreesPerMm, DeviceHeading + mm.X * DegreesPerMm, DeviceRoll);

    internal void LayFlat() => SetDeviceAttitude(FlatPitch, DeviceHeading, 0);
    internal void HoldUp() => SetDeviceAttitude(0, DeviceHeading, 0);

    private static float Wrap180(float a)
    {
        a %= 360f;
        if (a > 180) a -= 360;
        if (a <= -180) a += 360;
        return a;
    }

    private static float DeltaAngle(float from, float to) => Wrap180(to - from);
}
