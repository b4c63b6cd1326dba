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
    // The largest size on screen (model radius over distance, in a 720-pixel frame through a 60° lens) each level is
    // drawn at, and the parts smaller than its share of the model's radius that it leaves out (teeth, toes, the
    // sparks in the eyes, then the eyes). The first level, every part in full, is drawn at any larger size.
    private static readonly (float Ratio, float Part)[] Levels =
    {
        (float.PositiveInfinity, 0f), (0.24f, 0f), (0.12f, 0f), (0.06f, 0.06f), (0.025f, 0.15f),
    };

    /// <summary>Pixels from the middle to the top of a 720-pixel frame seen through a 60° lens, per unit of ratio.</summary>
    private static readonly float ReferencePixels = 360f / MathF.Tan(MathF.PI / 6f);

    /// <summary>Index 0 holds the parts outside any group; index g + 1 those of group g. Empty slots have no vertices.
    /// Every part in its full detail.</summary>
    public readonly Mesh[] Meshes;

    /// <summary>The same for each level, finest first (the first is <see cref="Meshes"/>).</summary>
    private readonly Mesh[][] _levels;

    /// <summary>Radius of the sphere round the model's origin that holds every part.</summary>
    public readonly float Radius;
    public int Users;

    /// <summary>The number of users the renderer has made batch room for, in every level.</summary>
    public int RoomFor;

    /// <summary>Every level's meshes, finest first.</summary>
    public IReadOnlyList<Mesh[]> AllLevels => _levels;

    private ModelMeshes(Mesh[][] levels, float radius)
    {
        _levels = levels;
        Meshes = levels[0];
        Radius = radius;
    }

    /// <summary>The level drawn for a model of this world scale at this distance from the camera; a zoomed-in camera or
    /// a taller frame (see <see cref="Zoom"/>) shows it larger, so in more detail.</summary>
    public static int LevelAt(float radius, float distance, float scale, float zoom)
    {
        float seen = radius * scale * zoom;
        int level = 0;
        while (level + 1 < Levels.Length && seen < distance * Levels[level + 1].Ratio) level++;
        return level;
    }

    /// <summary>The meshes to draw for a model of this world scale at this distance from the camera.</summary>
    public Mesh[] At(float distance, float scale, float zoom = 1f) => _levels[LevelAt(Radius, distance, scale, zoom)];

    /// <summary>How much larger than in a 720-pixel frame through a 60° lens a camera of this vertical field of view
    /// shows things in a frame this many pixels tall.</summary>
    public static float Zoom(float fieldOfView, int height) =>
        Math.Max(1, height) / 720f * MathF.Tan(MathF.PI / 6f) / MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);

    public static ModelMeshes Build(PrimitiveModel model, PrimitiveMeshes unit)
    {
        float radius = 0;
        foreach (var part in model.parts) radius = MathF.Max(radius, part.offset.Length() + part.size.Length() * 0.5f);
        int slots = model.groups.Count + 1;
        var builders = new Builder[Levels.Length, slots];
        for (int l = 0; l < Levels.Length; l++)
            for (int i = 0; i < slots; i++) builders[l, i] = new Builder();
        var parts = model.parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            int slot = model.GroupIndex(part.group) + 1;
            var m = GlSpace.Matrix(part.LocalMatrix);
            var color = GlSpace.ToRaylib(part.color);
            float extent = MathF.Max(part.size.X, MathF.Max(part.size.Y, part.size.Z));
            for (int l = 0; l < Levels.Length; l++)
            {
                if (extent < radius * Levels[l].Part) continue;
                // Each part in the fewest sides that keep its outline within a pixel at the level's largest size.
                float pixels = radius > 0 && l > 0 ? extent / radius * 0.5f * Levels[l].Ratio * ReferencePixels : float.PositiveInfinity;
                builders[l, slot].Add(unit[PrimitiveMeshes.DetailFor(pixels), part.shape], m, color, part.unlit);
            }
        }
        var levels = new Mesh[Levels.Length][];
        for (int l = 0; l < Levels.Length; l++)
        {
            levels[l] = new Mesh[slots];
            for (int i = 0; i < slots; i++) levels[l][i] = builders[l, i].Upload();
        }
        return new ModelMeshes(levels, radius);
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
        foreach (var level in _levels)
            for (int i = 0; i < level.Length; i++)
                if (level[i].VaoId != 0) Raylib_cs.Raylib.UnloadMesh(level[i]);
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
