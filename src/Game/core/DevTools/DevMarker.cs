using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The shapes the developer probes draw where an editor would draw its gizmos: a coloured sphere or a
/// thin ray, unlit, on a layer no ray of the game meets.</summary>
internal static class DevMarker
{
    public static GameObject Sphere(Component owner, string name, float radius, Color color) =>
        Make(owner, name, PrimitiveShape.Sphere, new Vector3(radius * 2), Vector3.Zero, color);

    /// <summary>A ray of <paramref name="length"/> along the marker's own forward axis.</summary>
    public static GameObject Ray(Component owner, string name, float length, Color color) =>
        Make(owner, name, PrimitiveShape.Box, new Vector3(0.05f, 0.05f, length), new Vector3(0, 0, length / 2), color);

    private static GameObject Make(Component owner, string name, PrimitiveShape shape, Vector3 size, Vector3 offset, Color color)
    {
        var go = owner.Runtime.CreateObject(name, owner.GameObject.Scene);
        go.Layer = Physics.IgnoreRaycastLayer;
        go.Transform.SetParent(owner.Transform, false);
        var model = go.AddComponent<PrimitiveModel>();
        model.parts.Add(new PrimitivePart { shape = shape, size = size, offset = offset, color = color, unlit = true });
        return go;
    }
}
