using Raylib_cs;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// Collects vertices in engine space and uploads them as a raylib mesh in GL space. Triangles are turned to face
/// along their vertices' normals, so shapes can be written without minding the winding.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    public int Vertex(Vector3 position, Vector3 normal, Color? color = null)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("a raylib mesh holds at most 65535 vertices");
        _positions.Add(GlSpace.Point(position));
        _normals.Add(Vector3.Normalize(GlSpace.Point(normal)));
        if (color is { } c) _colors.Add(c);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        // raylib culls clockwise faces: the right-hand normal of (a, b, c) must point outwards.
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void TriangleAsGiven(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Merges vertices that share a place and a normal (a sphere's poles and seam) and drops the triangles
    /// that fold to nothing: the same shape with fewer vertices for the vertex work, which dominates under software GL.</summary>
    public MeshBuilder Welded()
    {
        var welded = new MeshBuilder();
        var index = new Dictionary<(int, int, int, int, int, int), int>();
        var remap = new int[_positions.Count];
        for (int i = 0; i < _positions.Count; i++)
        {
            var p = _positions[i];
            var n = _normals[i];
            var key = (Q(p.X), Q(p.Y), Q(p.Z), Q(n.X), Q(n.Y), Q(n.Z));
            if (!index.TryGetValue(key, out int at))
            {
                at = welded._positions.Count;
                index[key] = at;
                welded._positions.Add(p);
                welded._normals.Add(n);
                if (_colors.Count > 0) welded._colors.Add(_colors[i]);
            }
            remap[i] = at;
        }
        for (int i = 0; i + 2 < _indices.Count; i += 3)
        {
            int a = remap[_indices[i]], b = remap[_indices[i + 1]], c = remap[_indices[i + 2]];
            if (a == b || b == c || a == c) continue;
            welded._indices.Add((ushort)a);
            welded._indices.Add((ushort)b);
            welded._indices.Add((ushort)c);
        }
        return welded;

        static int Q(float v) => (int)MathF.Round(v * 10000f);
    }

    /// <summary>Copies the data into raylib's memory and uploads it once; UnloadMesh frees both.</summary>
    public Mesh Upload(bool dynamic = false)
    {
        if (_colors.Count != 0 && _colors.Count != _positions.Count)
            throw new InvalidOperationException("either every vertex has a colour or none has");
        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < _positions.Count; i++)
        {
            vertices[i] = _positions[i];
            normals[i] = _normals[i];
        }
        mesh.TexCoordsAs<Vector2>().Clear();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < _indices.Count; i++) indices[i] = _indices[i];
        if (_colors.Count > 0)
        {
            mesh.AllocColors();
            var colors = mesh.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < _colors.Count; i++) colors[i] = GlSpace.ToRaylib(_colors[i]);
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }
}
