using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// Draws the mesh models: each is uploaded when its mesh changes and freed when it is no longer drawn. Solid ones
/// are drawn with the scene; overlays (a finger's trail) after it, over everything, blended by their alpha.
/// </summary>
internal sealed class MeshModelDraw : IDisposable
{
    private sealed class Gpu
    {
        public Mesh Mesh;
        public int Version = -1;
        public bool Empty = true;

        // What was uploaded last, so that a mesh whose vertices only moved (a water surface's waves) rewrites its
        // positions and normals in place instead of being built and uploaded again.
        public int[] Triangles = Array.Empty<int>();
        public Pelorin.Engine.Color[] Colors = Array.Empty<Pelorin.Engine.Color>();
        public int Changes;
    }

    private readonly Dictionary<MeshModel, Gpu> _gpu = new();
    private readonly List<MeshModel> _stale = new();

    public void Draw(MeshSet set, LitShader shader, int cullingMask, bool overlays)
    {
        foreach (var model in set.Models)
        {
            if (model.overlay != overlays || (cullingMask & (1 << (model.GameObject.Layer & 31))) == 0) continue;
            var gpu = Upload(model);
            if (gpu.Empty) continue;
            shader.SetUnlit(model.unlit);
            shader.SetColor(GlSpace.ToRaylib(model.tint));
            if (model.doubleSided) Rlgl.DisableBackfaceCulling();
            if (overlays) Rlgl.DisableDepthTest();
            DrawMesh(gpu.Mesh, shader.Material, GlSpace.ForRaylib(model.Transform.LocalToWorldMatrix));
            Rlgl.DrawRenderBatchActive();
            if (overlays) Rlgl.EnableDepthTest();
            if (model.doubleSided) Rlgl.EnableBackfaceCulling();
        }
        shader.SetUnlit(false);
    }

    private Gpu Upload(MeshModel model)
    {
        if (!_gpu.TryGetValue(model, out var gpu)) _gpu[model] = gpu = new Gpu();
        if (gpu.Version == model.Version) return gpu;
        var data = model.mesh;
        if (!gpu.Empty && SameShape(gpu, data))
        {
            gpu.Version = model.Version;
            MoveVertices(gpu, data);
            return gpu;
        }
        if (!gpu.Empty) UnloadMesh(gpu.Mesh);
        gpu.Version = model.Version;
        gpu.Changes++;
        gpu.Empty = data.TriangleCount == 0 || data.VertexCount > ushort.MaxValue;
        if (gpu.Empty) return gpu;
        var b = new MeshBuilder();
        for (int i = 0; i < data.VertexCount; i++) b.Vertex(data.vertices[i], data.normals[i], data.colors[i]);
        for (int i = 0; i + 2 < data.triangles.Count; i += 3)
        {
            // Flat meshes have no normals to orient by: keep the winding given.
            if (data.normals[data.triangles[i]].LengthSquared() < 1e-12f) b.TriangleAsGiven(data.triangles[i], data.triangles[i + 1], data.triangles[i + 2]);
            else b.Triangle(data.triangles[i], data.triangles[i + 1], data.triangles[i + 2]);
        }
        // A mesh that changed more than once is likely to change again: its buffers are made to be rewritten.
        gpu.Mesh = b.Upload(dynamic: gpu.Changes > 1);
        gpu.Triangles = data.triangles.ToArray();
        gpu.Colors = data.colors.ToArray();
        return gpu;
    }

    private static bool SameShape(Gpu gpu, MeshData data)
    {
        if (gpu.Changes < 2 || gpu.Mesh.VertexCount != data.VertexCount || gpu.Triangles.Length != data.triangles.Count) return false;
        for (int i = 0; i < gpu.Triangles.Length; i++)
            if (gpu.Triangles[i] != data.triangles[i]) return false;
        for (int i = 0; i < gpu.Colors.Length; i++)
            if (gpu.Colors[i] != data.colors[i]) return false;
        return true;
    }

    private static unsafe void MoveVertices(Gpu gpu, MeshData data)
    {
        var mesh = gpu.Mesh;
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            vertices[i] = GlSpace.Point(data.vertices[i]);
            var n = data.normals[i];
            normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(GlSpace.Point(n)) : n;
        }
        int bytes = data.VertexCount * sizeof(Vector3);
        UpdateMeshBuffer(mesh, 0, mesh.Vertices, bytes, 0);
        UpdateMeshBuffer(mesh, 2, mesh.Normals, bytes, 0);
    }

    /// <summary>Frees what belongs to models that went away.</summary>
    public void DropStale(MeshSet set)
    {
        foreach (var model in _gpu.Keys)
            if (!set.Models.Contains(model)) _stale.Add(model);
        foreach (var model in _stale)
        {
            if (!_gpu[model].Empty) UnloadMesh(_gpu[model].Mesh);
            _gpu.Remove(model);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _gpu.Values)
            if (!gpu.Empty) UnloadMesh(gpu.Mesh);
        _gpu.Clear();
    }
}
