using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// Tilts a walking animal's body to follow the slope of the ground under it: a little forward and back (at most
/// 10 degrees) and a little to the sides (at most 5), easing there, and only while the camera is near enough to
/// see it. On a part of the model it follows its parent; on the animal itself it keeps the animal's heading.
/// </summary>
public sealed class SurfaceRotation : Component
{
    public const float MaxPitch = 10f, MaxRoll = 5f, RayLength = 50f;

    /// <summary>Beyond this distance from the main camera the animal is too small for its tilt to show.</summary>
    public const float SeenDistance = 80f;

    public string terrainLayer = "Terrain";
    [NotSerialized] public int layer;
    [NotSerialized] public bool rotate = true;
    [NotSerialized] public Quaternion targetRotation = new(0, 0, 0, 0);
    public float rotationSpeed = 2f;

    private Quaternion _tilt = Quaternion.Identity;

    public void SetRotationSpeed(float speed)
    {
        if (speed > 0) rotationSpeed = speed;
    }

    protected override void Awake()
    {
        layer = Runtime.Layers.GetMask(terrainLayer);
        if (layer == 0) layer = Runtime.Layers.GetMask("Default");
    }

    /// <summary>The frame the tilt is measured in: the parent's, or the animal's own heading.</summary>
    private (Vector3 position, Vector3 up, Quaternion rotation) Basis()
    {
        if (Transform.Parent is { } p) return (p.Position, p.Up, p.Rotation);
        var yaw = MathEx.Euler(0, Transform.EulerAngles.Y, 0);
        return (Transform.Position, Vector3.UnitY, yaw);
    }

    private bool Ground(out Vector3 normal)
    {
        var (position, up, _) = Basis();
        normal = Vector3.UnitY;
        if (!Physics.Raycast(position + up, -up, out var hit, RayLength, layer)) return false;
        normal = hit.normal;
        return true;
    }

    protected override void Start()
    {
        if (!Ground(out var n)) return;
        var (_, _, basis) = Basis();
        _tilt = Quaternion.Normalize(Quaternion.Inverse(basis) * FromTo(Vector3.UnitY, n) * basis);
        Apply();
    }

    protected override void LateUpdate()
    {
        rotate = Camera.Main(Runtime) is { } cam && Vector3.DistanceSquared(cam.Transform.Position, Transform.Position) < SeenDistance * SeenDistance;
        if (!rotate) return;
        var (_, _, basis) = Basis();
        if (Ground(out var n)) targetRotation = Limited(FromTo(Vector3.UnitY, n) * basis, basis);
        if (targetRotation.LengthSquared() < 1e-8f) return;
        // Eased from the last tilt towards the target, in the basis' frame, so the heading stays the animal's.
        var aim = Quaternion.Normalize(Quaternion.Inverse(basis) * targetRotation);
        _tilt = Quaternion.Normalize(Quaternion.Lerp(_tilt, aim, MathEx.Clamp01(Runtime.Time.DeltaTime * rotationSpeed)));
        Apply();
    }

    private void Apply()
    {
        var (_, _, basis) = Basis();
        Transform.Rotation = Quaternion.Normalize(basis * _tilt);
    }

    /// <summary>The pitch kept within 10 degrees and the roll within 5, the heading that of the basis.</summary>
    public static Quaternion Limited(Quaternion target, Quaternion basis)
    {
        var e = MathEx.ToEuler(target);
        float pitch = Signed(e.X), roll = Signed(e.Z);
        return MathEx.Euler(Math.Clamp(pitch, -MaxPitch, MaxPitch), MathEx.ToEuler(basis).Y, Math.Clamp(roll, -MaxRoll, MaxRoll));
    }

    private static float Signed(float degrees)
    {
        float d = MathEx.Wrap360(degrees);
        return d > 180 ? d - 360 : d;
    }

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1 + d));
    }
}
