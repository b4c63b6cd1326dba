using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// A water surface that moves: each frame every vertex of the grid rises and falls by the sum of its waves,
/// Amplitude × sin(t × Speed + (x × d.x + z × d.y) × Frequency) with d the wave's direction made unit, and the
/// normals follow. The grid is the mesh of <see cref="_waterGrid"/>; when it holds none, one of
/// <see cref="size"/> × <see cref="size"/> metres in <see cref="resolution"/> cells a side is made for it.
/// </summary>
public sealed class TesselatedWater : GameBehaviour
{
    public NoiseOctaveData[] _noiseOctaveData = Array.Empty<NoiseOctaveData>();
    public MeshModel? _waterGrid;
    public float size = 320f;
    public int resolution = 48;
    public Color color = new(0.18f, 0.61f, 0.88f);

    [NotSerialized] public MeshData? _waterMesh;
    [NotSerialized] public Vector3[] _vertices = Array.Empty<Vector3>();

    private float _startTime;
    private Vector2[] _units = Array.Empty<Vector2>();
    private int _side;

    protected override void Start()
    {
        _waterGrid ??= GetComponent<MeshModel>();
        if (_waterGrid is null)
        {
            Runtime.Log.Warning($"{Name}: a moving water needs its grid (a mesh model); it stays still.");
            Enabled = false;
            return;
        }
        _waterMesh = _waterGrid.mesh;
        if (_waterMesh.VertexCount == 0) BuildGrid(_waterMesh);
        _vertices = _waterMesh.vertices.ToArray();
        _units = new Vector2[_noiseOctaveData.Length];
        for (int i = 0; i < _units.Length; i++)
        {
            var d = _noiseOctaveData[i].Direction;
            _units[i] = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;
        }
        _startTime = Runtime.Time.Time;
        Wave();
    }

    private void BuildGrid(MeshData mesh)
    {
        int n = Math.Max(1, resolution);
        _side = n + 1;
        float step = size / n, half = size / 2;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                mesh.AddVertex(new Vector3(-half + x * step, 0, -half + z * step), Vector3.UnitY, color);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * _side + x, b = a + 1, c = a + _side, d = c + 1;
                mesh.AddTriangle(a, c, b);
                mesh.AddTriangle(b, c, d);
            }
    }

    protected override void Update() => Wave();

    /// <summary>The surface's height above its object at a local (x, z), now.</summary>
    public float HeightAt(float x, float z) => HeightAt(x, z, Runtime.Time.Time - _startTime);

    private float HeightAt(float x, float z, float t)
    {
        float h = 0;
        for (int i = 0; i < _noiseOctaveData.Length; i++)
        {
            var o = _noiseOctaveData[i];
            var d = _units[i];
            h += o.Amplitude * MathF.Sin(t * o.Speed + (x * d.X + z * d.Y) * o.Frequency);
        }
        return h;
    }

    private void Wave()
    {
        if (_waterMesh is null || _waterGrid is null || _noiseOctaveData.Length == 0) return;
        float t = Runtime.Time.Time - _startTime;
        var v = _waterMesh.vertices;
        for (int i = 0; i < _vertices.Length && i < v.Count; i++)
        {
            var p = _vertices[i];
            v[i] = new Vector3(p.X, HeightAt(p.X, p.Z, t), p.Z);
        }
        RecalculateNormals(_waterMesh);
        _waterGrid.MarkChanged();
    }

    private static void RecalculateNormals(MeshData mesh)
    {
        var n = mesh.normals;
        for (int i = 0; i < n.Count; i++) n[i] = Vector3.Zero;
        var v = mesh.vertices;
        var tri = mesh.triangles;
        for (int i = 0; i + 2 < tri.Count; i += 3)
        {
            int a = tri[i], b = tri[i + 1], c = tri[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Count; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-8f ? n[i] / len : Vector3.UnitY;
            // The grid is seen from above and from below: every normal points up, whatever the winding.
            if (n[i].Y < 0) n[i] = -n[i];
        }
    }
}
