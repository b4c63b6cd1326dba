using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>The tiles' pictures: an object's small model made from its prefab, standing still on its tile, or a
/// species' picture file.</summary>
public static class TilePictures
{
    private static readonly Color Grey = new(0.55f, 0.55f, 0.58f);

    public static bool Exists(GameRuntime runtime, string address) => runtime.Content?.HasPrefab(address) ?? false;

    /// <summary>True when <paramref name="path"/> names a picture file in the content folder.</summary>
    public static bool PictureExists(GameRuntime runtime, string? path) =>
        !string.IsNullOrEmpty(path) && runtime.Content?.SafePath(path) is { } file && File.Exists(file);

    /// <summary>A picture is to be looked at: no behaviour, no sound, no touch.</summary>
    public static void MakePicture(GameObject go)
    {
        foreach (var c in go.GetComponentsInChildren<Component>())
            if (c is not PrimitiveModel and not Pelorin.Engine.Animation.ProceduralAnimation) c.Enabled = false;
        go.Transform.LocalRotation = Quaternion.Identity;
        // Every species fits its tile, from the little compsognathus to the brachiosaurus.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var model in go.GetComponentsInChildren<PrimitiveModel>())
            foreach (var part in model.parts)
            {
                min = Vector3.Min(min, part.offset - part.size * 0.5f);
                max = Vector3.Max(max, part.offset + part.size * 0.5f);
            }
        if (min.X > max.X)
        {
            go.Transform.LocalPosition = Vector3.Zero;
            return;
        }
        var size = max - min;
        float k = 1f / MathF.Max(0.01f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        go.Transform.LocalScale = new Vector3(k);
        go.Transform.LocalPosition = -new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f) * k;
    }

    /// <summary>Greys every model and picture under <paramref name="root"/>, or gives back their own colours.</summary>
    public static void SetGrey(GameObject root, bool grey)
    {
        foreach (var picture in root.GetComponentsInChildren<WorldPicture>(includeInactive: true)) picture.greyscale = grey;
        foreach (var model in root.GetComponentsInChildren<PrimitiveModel>())
        {
            var keep = model.GameObject.GetComponent<TileColours>() ?? model.GameObject.AddComponent<TileColours>();
            keep.Apply(model, grey);
        }
    }
}
