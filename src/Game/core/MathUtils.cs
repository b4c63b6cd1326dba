using Pelorin.Engine;

namespace Pelorin.Core;

public static class MathUtils
{
    /// <summary>A point in <paramref name="transform"/>'s frame, placed in the world by its position and rotation
    /// only: the transform's scale does not stretch it.</summary>
    public static Vector3 TransformPointUnscaled(Transform transform, Vector3 point) =>
        transform.Position + Vector3.Transform(point, transform.Rotation);
}
