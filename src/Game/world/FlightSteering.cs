using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// The steering shared by the animals that fly or swim and the scenery birds: turning a body towards a direction
/// at a bounded speed, banking into the turn, and keeping it inside a band of heights.
/// </summary>
public static class FlightSteering
{
    /// <summary>Roll is never steeper than this, whatever the turn.</summary>
    public const float MaxBank = 45f;

    /// <summary>The signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-8f || lt < 1e-8f) return 0;
        float cos = Math.Clamp(Vector3.Dot(from, to) / (lf * lt), -1f, 1f);
        float angle = MathF.Acos(cos) * MathEx.Rad2Deg;
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0 ? -angle : angle;
    }

    /// <summary>A heading and a pitch (radians) as a direction: forward × sin h + right × cos h + up × sin p.</summary>
    public static Vector3 FreeDirection(float heading, float pitch) =>
        Vector3.UnitZ * MathF.Sin(heading) + Vector3.UnitX * MathF.Cos(heading) + Vector3.UnitY * MathF.Sin(pitch);

    /// <summary>The unit vector along <paramref name="v"/>, or zero when it has no length.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l < 1e-6f ? Vector3.Zero : v / l;
    }

    /// <summary>Turns the body towards the orientation looking along <paramref name="direction"/> (world up) by at
    /// most <paramref name="maxDegrees"/>; a zero direction leaves it alone.</summary>
    public static void TurnTowards(Transform body, Vector3 direction, float maxDegrees)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        var look = Transform.LookRotation(direction, Vector3.UnitY);
        body.Rotation = RotationMath.RotateTowards(body.Rotation, look, maxDegrees);
    }

    /// <summary>Moves the applied bank towards the one aimed at by at most <paramref name="maxDegrees"/> and rolls
    /// the body about its own forward axis by the change; returns the new applied bank.</summary>
    public static float Bank(Transform body, float applied, float aimed, float maxDegrees)
    {
        float next = Math.Clamp(MathEx.MoveTowards(applied, aimed, maxDegrees), -MaxBank, MaxBank);
        float delta = next - applied;
        if (delta != 0) body.Rotate(new Vector3(0, 0, delta));
        return next;
    }

    /// <summary>The vertical part of a direction that keeps a body inside its band: up within 2 m of the floor,
    /// otherwise down within 2 m of the ceiling (a band too narrow for both climbs).</summary>
    public static Vector3 KeepInBand(Vector3 direction, float y, Vector2 band)
    {
        if (y < band.X + 2) direction.Y = 1;
        else if (y > band.Y - 2) direction.Y = -1;
        return direction;
    }

    /// <summary>The body moved vertically onto the nearest bound of the band when it is outside it.</summary>
    public static Vector3 ClampToBand(Vector3 position, Vector2 band)
    {
        if (position.Y < band.X) position.Y = band.X;
        else if (position.Y > band.Y) position.Y = band.Y;
        return position;
    }
}
