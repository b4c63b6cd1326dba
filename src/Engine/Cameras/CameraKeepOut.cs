namespace Pelorin.Engine;

/// <summary>
/// A round volume the views keep out of without it being solid to anything else: a tree's crown, which the
/// child may walk under and the birds fly through, but which a camera inside shows as a wall of leaves.
/// </summary>
public sealed class CameraKeepOut : Component
{
    public Vector3 center;
    public float radius = 1f;

    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>The radius in the world (the object's largest scale).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    /// <summary>Whether a point stands inside the volume.</summary>
    public bool Contains(Vector3 point) => Vector3.DistanceSquared(point, WorldCenter) < WorldRadius * WorldRadius;

    protected internal override void OnEnable() => Registry.Of(Runtime).Volumes.Add(this);
    protected internal override void OnDisable() => Registry.Of(Runtime).Volumes.Remove(this);

    /// <summary>The enabled volumes of a runtime.</summary>
    public static IReadOnlyList<CameraKeepOut> All(GameRuntime runtime) => Registry.Of(runtime).Volumes;

    internal sealed class Registry
    {
        public readonly List<CameraKeepOut> Volumes = new();

        public static Registry Of(GameRuntime runtime) => runtime.State<Registry>();
    }
}
