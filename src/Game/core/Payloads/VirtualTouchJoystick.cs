namespace Pelorin.Core;

/// <summary>The virtual joystick's state, raised on the five joystick channels by the joystick detector.</summary>
public sealed class VirtualTouchJoystick
{
    /// <summary>The finger that owns the joystick.</summary>
    public int fingerIndex;

    /// <summary>Finger position across the zone: 0.5 at the first touch, 0 and 1 at the edges, not clamped;
    /// 0 in the start event and in tap events.</summary>
    public float percentageX;

    public float percentageY;

    /// <summary>x, y: the first touch point (the zone's centre); width, height: the zone's size; all zero in tap events.</summary>
    public Rect zone;

    public VirtualTouchJoystick(int fingerIndex, float percentageX, float percentageY, Rect zone)
    {
        this.fingerIndex = fingerIndex;
        this.percentageX = percentageX;
        this.percentageY = percentageY;
        this.zone = zone;
    }
}
