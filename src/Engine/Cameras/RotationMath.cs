namespace Pelorin.Engine;

/// <summary>Rotation helpers the camera code needs: angles between rotations and bounded steps towards a goal.</summary>
public static class RotationMath
{
    /// <summary>The angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return dot >= 1f ? 0 : 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
    }

    /// <summary>Turns from <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= 1e-4f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle)));
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDistance || len < 1e-8f ? to : from + d / len * maxDistance;
    }

    /// <summary>The rotation looking from <paramref name="from"/> to <paramref name="to"/> (up is world up).</summary>
    public static Quaternion LookAt(Vector3 from, Vector3 to) =>
        (to - from).LengthSquared() < 1e-12f ? Quaternion.Identity : Transform.LookRotation(to - from, Vector3.UnitY);
}
