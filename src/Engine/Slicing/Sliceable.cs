namespace Pelorin.Engine;

/// <summary>
/// An object that a finger's stroke can cut: along the plane through the camera and the stroke's two screen
/// points, its mesh (its own, or its primitive models turned into one) is cut in two pieces that take its place
/// under its parent, each sliceable again. <see cref="Sliced"/> announces the pieces, then the object goes.
/// </summary>
public sealed class Sliceable : Component
{
    private MeshData? _mesh;

    /// <summary>The colour of the flat faces a cut opens (the inside of the fruit).</summary>
    public Color capColor = MeshSlicer.CapColor;

    public event Action<Sliceable, SlicedEventArgs>? Sliced;

    /// <summary>The mesh in the object's frame, made from its models the first time it is asked for.</summary>
    public MeshData Mesh => _mesh ??= BuildMesh();

    protected internal override void OnEnable() => SliceableSet.Of(Runtime).Items.Add(this);
    protected internal override void OnDisable() => SliceableSet.Of(Runtime).Items.Remove(this);

    private MeshData BuildMesh()
    {
        if (GetComponent<MeshModel>() is { } own) return own.mesh;
        var mesh = new MeshData();
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var part = new MeshData();
        foreach (var model in GameObject.GetComponentsInChildren<PrimitiveModel>())
        {
            part.Clear();
            PrimitiveTessellator.ToMesh(model, part);
            var m = model.Transform.LocalToWorldMatrix * toLocal;
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            int offset = mesh.VertexCount;
            for (int i = 0; i < part.VertexCount; i++)
            {
                var n = Vector3.TransformNormal(part.normals[i], nm);
                mesh.AddVertex(Vector3.Transform(part.vertices[i], m), n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : n, part.colors[i]);
            }
            foreach (var t in part.triangles) mesh.triangles.Add(t + offset);
        }
        return mesh;
    }

    /// <summary>True when the ray meets the box around the mesh within <paramref name="maxDistance"/>.</summary>
    public bool RayHits(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var (min, max) = Mesh.Bounds();
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var o = Vector3.Transform(origin, toLocal);
        var far = Vector3.Transform(origin + direction * maxDistance, toLocal);
        return RayBox.Intersect(o, far - o, min, max, 1f, out _);
    }

    /// <summary>Cuts along the screen line from <paramref name="a"/> to <paramref name="b"/> seen through <paramref name="camera"/>;
    /// false when the plane misses the object.</summary>
    public bool SliceAlongScreenLine(Camera camera, Vector2 a, Vector2 b, int screenWidth, int screenHeight)
    {
        var (_, da) = ScenePicking.ScreenPointToRay(camera, a, screenWidth, screenHeight);
        var (_, db) = ScenePicking.ScreenPointToRay(camera, b, screenWidth, screenHeight);
        var n = Vector3.Cross(da, db);
        if (n.LengthSquared() < 1e-12f) return false;
        n = Vector3.Normalize(n);
        return Slice(n, Vector3.Dot(n, camera.Transform.Position)) is not null;
    }

    /// <summary>Cuts along the world plane dot(n, p) = d; the two pieces, or null when the plane misses.</summary>
    public GameObject[]? Slice(Vector3 worldNormal, float worldDistance)
    {
        var m = Transform.LocalToWorldMatrix;
        var nl = Vector3.TransformNormal(worldNormal, Matrix4x4.Transpose(m));
        float dl = worldDistance - Vector3.Dot(worldNormal, m.Translation);
        if (!MeshSlicer.Slice(Mesh, nl, dl, out var above, out var below, capColor)) return null;
        var parts = new[] { MakePiece(above, "A"), MakePiece(below, "B") };
        try
        {
            Sliced?.Invoke(this, new SlicedEventArgs(parts));
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"a handler of the cut of '{Name}' failed: {e.GetType().Name}: {e.Message}");
        }
        GameObject.Destroy(GameObject);
        return parts;
    }

    private GameObject MakePiece(MeshData mesh, string suffix)
    {
        var go = Runtime.CreateObject(GameObject.Name + " " + suffix, GameObject.Scene);
        go.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        go.Transform.LocalPosition = Transform.LocalPosition;
        go.Transform.LocalRotation = Transform.LocalRotation;
        go.Transform.LocalScale = Transform.LocalScale;
        go.Layer = GameObject.Layer;
        var model = go.AddComponent<MeshModel>();
        model.mesh = mesh;
        var (min, max) = mesh.Bounds();
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = (min + max) / 2;
        box.size = Vector3.Max(max - min, new Vector3(0.01f));
        box.Refresh();
        go.AddComponent<Sliceable>().capColor = capColor;
        return go;
    }
}
