namespace Pelorin.Engine;

/// <summary>
/// Cuts a closed mesh in two along a plane: every triangle goes to the side it lies on, or is split along the
/// plane, and each side's open cut is closed with a flat cap in <see cref="CapColor"/>.
/// </summary>
public static class MeshSlicer
{
    public static readonly Color CapColor = new(1f, 0.93f, 0.62f);

    /// <summary>The two sides of <paramref name="mesh"/> cut by the plane (normal, distance: points p with
    /// dot(n, p) = d); false when the plane misses the mesh (every vertex on one side).</summary>
    public static bool Slice(MeshData mesh, Vector3 normal, float distance, out MeshData above, out MeshData below) =>
        Slice(mesh, normal, distance, out above, out below, CapColor);

    public static bool Slice(MeshData mesh, Vector3 normal, float distance, out MeshData above, out MeshData below, Color capColor)
    {
        above = new MeshData();
        below = new MeshData();
        if (mesh.TriangleCount == 0 || normal.LengthSquared() < 1e-12f) return false;
        var n = Vector3.Normalize(normal);
        float d = distance / normal.Length();
        var v = mesh.vertices;
        var side = new float[v.Count];
        bool anyAbove = false, anyBelow = false;
        for (int i = 0; i < v.Count; i++)
        {
            side[i] = Vector3.Dot(n, v[i]) - d;
            if (side[i] > 1e-6f) anyAbove = true;
            else if (side[i] < -1e-6f) anyBelow = true;
        }
        if (!anyAbove || !anyBelow) return false;

        var segmentsAbove = new List<(Vector3 a, Vector3 b)>();
        var t = mesh.triangles;
        for (int k = 0; k < t.Count; k += 3)
        {
            int i0 = t[k], i1 = t[k + 1], i2 = t[k + 2];
            bool s0 = side[i0] >= 0, s1 = side[i1] >= 0, s2 = side[i2] >= 0;
            if (s0 == s1 && s1 == s2)
            {
                Copy(mesh, s0 ? above : below, i0, i1, i2);
                continue;
            }
            // Rotate so the lone vertex comes first, keeping the winding.
            int lone, b1, b2;
            if (s0 != s1 && s0 != s2) (lone, b1, b2) = (i0, i1, i2);
            else if (s1 != s0 && s1 != s2) (lone, b1, b2) = (i1, i2, i0);
            else (lone, b1, b2) = (i2, i0, i1);
            bool loneAbove = side[lone] >= 0;
            var p1 = Cut(mesh, side, lone, b1, out var n1, out var c1);
            var p2 = Cut(mesh, side, lone, b2, out var n2, out var c2);
            var one = loneAbove ? above : below;
            var two = loneAbove ? below : above;
            int a0 = one.AddVertex(v[lone], mesh.normals[lone], mesh.colors[lone]);
            int a1 = one.AddVertex(p1, n1, c1);
            int a2 = one.AddVertex(p2, n2, c2);
            one.AddTriangle(a0, a1, a2);
            int q1 = two.AddVertex(p1, n1, c1);
            int q2 = two.AddVertex(v[b1], mesh.normals[b1], mesh.colors[b1]);
            int q3 = two.AddVertex(v[b2], mesh.normals[b2], mesh.colors[b2]);
            int q4 = two.AddVertex(p2, n2, c2);
            two.AddTriangle(q1, q2, q3);
            two.AddTriangle(q1, q3, q4);
            // The cut edge, oriented the same way for every triangle of the upper side.
            if (loneAbove) segmentsAbove.Add((p2, p1));
            else segmentsAbove.Add((p1, p2));
        }
        Cap(segmentsAbove, n, above, below, capColor);
        return true;
    }

    private static void Copy(MeshData from, MeshData to, int a, int b, int c)
    {
        int x = to.AddVertex(from.vertices[a], from.normals[a], from.colors[a]);
        int y = to.AddVertex(from.vertices[b], from.normals[b], from.colors[b]);
        int z = to.AddVertex(from.vertices[c], from.normals[c], from.colors[c]);
        to.AddTriangle(x, y, z);
    }

    private static Vector3 Cut(MeshData mesh, float[] side, int a, int b, out Vector3 normal, out Color color)
    {
        float s = side[a] / (side[a] - side[b]);
        normal = Vector3.Lerp(mesh.normals[a], mesh.normals[b], s);
        var ca = mesh.colors[a];
        var cb = mesh.colors[b];
        color = new Color(ca.R + (cb.R - ca.R) * s, ca.G + (cb.G - ca.G) * s, ca.B + (cb.B - ca.B) * s, ca.A + (cb.A - ca.A) * s);
        return Vector3.Lerp(mesh.vertices[a], mesh.vertices[b], s);
    }

    /// <summary>Chains the cut edges into loops and closes each with a fan, facing away from its side.</summary>
    private static void Cap(List<(Vector3 a, Vector3 b)> segments, Vector3 n, MeshData above, MeshData below, Color color)
    {
        if (segments.Count == 0) return;
        var next = new Dictionary<(long, long, long), int>();
        for (int i = 0; i < segments.Count; i++) next.TryAdd(Key(segments[i].a), i);
        var used = new bool[segments.Count];
        var loop = new List<Vector3>();
        for (int start = 0; start < segments.Count; start++)
        {
            if (used[start]) continue;
            loop.Clear();
            int cur = start;
            while (cur >= 0 && !used[cur])
            {
                used[cur] = true;
                loop.Add(segments[cur].a);
                cur = next.TryGetValue(Key(segments[cur].b), out var j) ? j : -1;
            }
            if (loop.Count < 3) continue;
            var centre = Vector3.Zero;
            foreach (var p in loop) centre += p;
            centre /= loop.Count;
            Fan(above, loop, centre, -n, color, reverse: false);
            Fan(below, loop, centre, n, color, reverse: true);
        }
    }

    private static void Fan(MeshData mesh, List<Vector3> loop, Vector3 centre, Vector3 normal, Color color, bool reverse)
    {
        int c = mesh.AddVertex(centre, normal, color);
        int first = mesh.VertexCount;
        foreach (var p in loop) mesh.AddVertex(p, normal, color);
        for (int i = 0; i < loop.Count; i++)
        {
            int a = first + i, b = first + (i + 1) % loop.Count;
            if (reverse) mesh.AddTriangle(c, b, a);
            else mesh.AddTriangle(c, a, b);
        }
    }

    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
}
