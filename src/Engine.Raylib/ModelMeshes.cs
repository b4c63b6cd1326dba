using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// A model's parts merged into one mesh per moving group (and one for the parts outside any group), the parts'
/// colours in the vertices, so an animal is drawn with a call per group rather than per part. Unlit parts keep a
/// zero normal, which the shader draws flat.
/// </summary>
internal sealed class ModelMeshes : IDisposable
{
    /// <summary>Below this size on screen (model radius over distance) the coarse meshes are drawn.</summary>
    public const float FarRatio = 0.06f;

    /// <summary>Index 0 holds the parts outside any group; index g + 1 those of group g. Empty slots have no vertices.</summary>
    public readonly Mesh[] Meshes;

    /// <summary>The same from coarse shapes and without the smallest parts (teeth, toes, sparks in the eyes).</summary>
    public readonly Mesh[] Far;

    /// <summary>Radius of the sphere round the model's origin that holds every part.</summary>
    public readonly float Radius;
    public int Users;

    private ModelMeshes(Mesh[] meshes, Mesh[] far, float radius)
    {
        Meshes = meshes;
        Far = far;
        Radius = radius;
    }

    /// <summary>The meshes to draw for a model of this world scale at this distance from the camera.</summary>
    public Mesh[] At(float distance, float scale) => Radius * scale < distance * FarRatio ? Far : Meshes;

    public static ModelMeshes Build(PrimitiveModel model, PrimitiveMeshes unit)
    {
        float radius = 0;
        foreach (var part in model.parts) radius = MathF.Max(radius, part.offset.Length() + part.size.Length() * 0.5f);
        int slots = model.groups.Count + 1;
        var near = new Builder[slots];
        var far = new Builder[slots];
        for (int i = 0; i < slots; i++) { near[i] = new Builder(); far[i] = new Builder(); }
        var parts = model.parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            int slot = model.GroupIndex(part.group) + 1;
            var m = GlSpace.Matrix(part.LocalMatrix);
            var color = GlSpace.ToRaylib(part.color);
            near[slot].Add(unit[part.shape], m, color, part.unlit);
            float extent = MathF.Max(part.size.X, MathF.Max(part.size.Y, part.size.Z));
            if (extent >= radius * 0.06f) far[slot].Add(unit.Low(part.shape), m, color, part.unlit);
        }
        var meshes = new Mesh[slots];
        var farMeshes = new Mesh[slots];
        for (int i = 0; i < slots; i++)
        {
            meshes[i] = near[i].Upload();
            farMeshes[i] = far[i].Upload();
        }
        return new ModelMeshes(meshes, farMeshes, radius);
    }

    /// <summary>The same key for models whose parts and groups are alike (the animals of one species).</summary>
    public static string KeyOf(PrimitiveModel model)
    {
        var sb = new StringBuilder(model.parts.Count * 96);
        var inv = CultureInfo.InvariantCulture;
        foreach (var g in model.groups) sb.Append(g.name).Append('|');
        sb.Append('#');
        foreach (var p in model.parts)
        {
            sb.Append((int)p.shape).Append(',');
            Append(sb, p.size, inv); Append(sb, p.offset, inv); Append(sb, p.rotation, inv);
            sb.Append(p.color.ToHex()).Append(p.unlit ? 'u' : 'l').Append(p.group).Append(';');
        }
        return sb.ToString();

        static void Append(StringBuilder sb, Vector3 v, IFormatProvider f) =>
            sb.Append(v.X.ToString("R", f)).Append(',').Append(v.Y.ToString("R", f)).Append(',').Append(v.Z.ToString("R", f)).Append(',');
    }

    public void Dispose()
    {
        for (int i = 0; i < Meshes.Length; i++)
        {
            if (Meshes[i].VaoId != 0) Raylib_cs.Raylib.UnloadMesh(Meshes[i]);
            if (Far[i].VaoId != 0) Raylib_cs.Raylib.UnloadMesh(Far[i]);
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Raylib_cs.Color> _colors = new();
        private readonly List<ushort> _indices = new();

        public unsafe void Add(Mesh shape, Matrix4x4 m, Raylib_cs.Color color, bool unlit)
        {
            var vertices = shape.VerticesAs<Vector3>();
            var normals = shape.NormalsAs<Vector3>();
            var indices = shape.IndicesAs<ushort>();
            if (_positions.Count + vertices.Length > ushort.MaxValue) throw new InvalidOperationException("a model group holds at most 65535 vertices");
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int start = _positions.Count;
            for (int i = 0; i < vertices.Length; i++)
            {
                _positions.Add(Vector3.Transform(vertices[i], m));
                var n = Vector3.TransformNormal(normals[i], normalMatrix);
                _normals.Add(unlit || n.LengthSquared() < 1e-20f ? Vector3.Zero : Vector3.Normalize(n));
                _colors.Add(color);
            }
            // A mirrored part turns its triangles round; put them back facing out.
            bool flip = m.GetDeterminant() < 0;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                _indices.Add((ushort)(start + indices[i]));
                _indices.Add((ushort)(start + indices[flip ? i + 2 : i + 1]));
                _indices.Add((ushort)(start + indices[flip ? i + 1 : i + 2]));
            }
        }

        public Mesh Upload()
        {
            if (_positions.Count == 0) return default;
            var mesh = new Mesh(_positions.Count, _indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            var v = mesh.VerticesAs<Vector3>();
            var n = mesh.NormalsAs<Vector3>();
            var c = mesh.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < _positions.Count; i++)
            {
                v[i] = _positions[i];
                n[i] = _normals[i];
                c[i] = _colors[i];
            }
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < _indices.Count; i++) idx[i] = _indices[i];
            Raylib_cs.Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
