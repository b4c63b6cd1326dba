/*
 * Holds a mesh as parallel lists: one index into vertices, normals and colors is one vertex, and
 * triangles refers to it by that index. AddVertex keeps the three lists equally long and returns
 * the index AddTriangle takes; code that adds to the lists directly has to keep both rules itself.
 */
namespace Pelorin.Engine;

/// <summary>A triangle mesh in its object's frame: one normal and one colour per vertex, three indices per triangle.</summary>
public sealed class MeshData
{
    public readonly List<Vector3> vertices = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Color> colors = new();
    public readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;
    public int TriangleCount => triangles.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        vertices.Add(position);
        normals.Add(normal);
        colors.Add(color);
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>
    /// Keeps the lists, so one instance can be refilled, as Sliceable does for each model.
    /// </summary>
    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        triangles.Clear();
    }

    /// <summary>The smallest box around the vertices (zero for an empty mesh).</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>
    /// Mean of the stored vertices, not of the surface: a corner stored three times counts three
    /// times.
    /// </summary>
    public Vector3 Centroid()
    {
        if (vertices.Count == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var v in vertices) sum += v;
        return sum / vertices.Count;
    }
}
