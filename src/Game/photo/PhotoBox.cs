namespace Pelorin.Photo;

/// <summary>A measuring volume of an animal: a box in the frame of one of its model's groups.</summary>
public readonly record struct PhotoBox(Vector3 Center, Vector3 Size, int Group)
{
    /// <summary>Volume in the box's own units (the object's scale not applied): the box's weight in the shares.</summary>
    public float Weight => Size.X * Size.Y * Size.Z;

    /// <summary>The 8 corners in world space, for a box whose frame is <paramref name="toWorld"/>.</summary>
    public void Corners(in Matrix4x4 toWorld, Span<Vector3> corners)
    {
        var half = Size * 0.5f;
        for (int c = 0; c < 8; c++)
        {
            var local = Center + new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
            corners[c] = Vector3.Transform(local, toWorld);
        }
    }
}
