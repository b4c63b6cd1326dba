namespace Pelorin.Engine;

/// <summary>
/// Where a ray meets what a model draws: each part is taken as its box, a ball as its ball. Closer than a
/// collider's box when two animals stand in each other's boxes, so the one the finger is on can be told.
/// </summary>
public static class ModelRay
{
    private static readonly Vector3 UnitMin = new(-0.5f), UnitMax = new(0.5f);

    /// <summary>The distance along the ray (<paramref name="direction"/> of length 1) to the first drawn part it
    /// meets within <paramref name="maxDistance"/>; false when it meets none.</summary>
    public static bool Distance(PrimitiveModel model, Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = float.PositiveInfinity;
        var world = model.Transform.LocalToWorldMatrix;
        for (int i = 0; i < model.parts.Count; i++)
        {
            // A part of no size is hidden: there is nothing to touch.
            if (!Matrix4x4.Invert(model.PartMatrix(i) * world, out var toPart)) continue;
            var o = Vector3.Transform(origin, toPart);
            var d = Vector3.TransformNormal(direction, toPart);
            float t;
            if (model.parts[i].shape == PrimitiveShape.Sphere)
            {
                if (!Ball(o, d, out t)) continue;
            }
            else if (!RayBox.Intersect(o, d, UnitMin, UnitMax, maxDistance, out t)) continue;
            if (t < distance) distance = t;
        }
        return distance <= maxDistance;
    }

    // The unit ball of radius 0.5; the ray's parameter stays the world distance because d is the world direction
    // carried into the part's frame.
    private static bool Ball(Vector3 o, Vector3 d, out float t)
    {
        t = 0;
        float a = Vector3.Dot(d, d);
        if (a < 1e-12f) return false;
        float b = Vector3.Dot(o, d), c = Vector3.Dot(o, o) - 0.25f;
        float disc = b * b - a * c;
        if (disc < 0) return false;
        float root = MathF.Sqrt(disc);
        float near = (-b - root) / a, far = (-b + root) / a;
        if (far < 0) return false;
        t = MathF.Max(0, near);
        return true;
    }
}
