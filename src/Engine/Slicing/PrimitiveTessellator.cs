/*
 * Builds a triangle mesh from a PrimitiveModel, part by part. ToMesh works out each part's matrix,
 * normal matrix and colour and hands them to the builder for its shape. The builders lay out
 * points in a unit frame, -0.5 to 0.5 on each axis, and pass them through V, which transforms and
 * stores them. Indices count on from the vertices already in the mesh, so many parts can share
 * one.
 */
namespace Pelorin.Engine;

/// <summary>Turns a primitive model into a triangle mesh in the model's frame (parts posed as they stand now).</summary>
public static class PrimitiveTessellator
{
    public const int Segments = 16;
    public const int Rings = 8;

    /// <summary>
    /// Appends to into without clearing it; Sliceable clears its shared mesh before each call.
    /// </summary>
    public static MeshData ToMesh(PrimitiveModel model, MeshData? into = null)
    {
        var mesh = into ?? new MeshData();
        for (int i = 0; i < model.parts.Count; i++)
        {
            var part = model.parts[i];
            var m = model.PartMatrix(i);
            Matrix4x4.Invert(m, out var inv);
            // The inverse transpose keeps normals at right angles to the surface when a part is
            // scaled unevenly.
            var normalMatrix = Matrix4x4.Transpose(inv);
            // The tint scales red, green and blue only; alpha is the part's own.
            var color = new Color(part.color.R * model.tint.R, part.color.G * model.tint.G, part.color.B * model.tint.B, part.color.A);
            switch (part.shape)
            {
                case PrimitiveShape.Box: Box(mesh, m, normalMatrix, color); break;
                case PrimitiveShape.Sphere: Sphere(mesh, m, normalMatrix, color, 0.5f, 0.5f, 0); break;
                case PrimitiveShape.Cylinder: Lathe(mesh, m, normalMatrix, color, 0.5f, 0.5f); break;
                case PrimitiveShape.Cone: Lathe(mesh, m, normalMatrix, color, 0.5f, 0f); break;
                default: Capsule(mesh, m, normalMatrix, color); break;
            }
        }
        return mesh;
    }

    private static int V(MeshData mesh, in Matrix4x4 m, in Matrix4x4 nm, Vector3 p, Vector3 n, Color c)
    {
        var wn = Vector3.TransformNormal(n, nm);
        float len = wn.Length();
        // The normal matrix changes lengths, so the length is divided out; when it is near zero, n
        // is stored as given.
        return mesh.AddVertex(Vector3.Transform(p, m), len > 1e-8f ? wn / len : n, c);
    }

    private static void Box(MeshData mesh, in Matrix4x4 m, in Matrix4x4 nm, Color c)
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // With u parallel to n the cross product would be zero, so the Y faces take X instead.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            // Each face has its own four vertices, 24 in all, since a corner needs a different
            // normal on each of its three faces.
            int a = V(mesh, m, nm, centre - u * 0.5f - w * 0.5f, n, c);
            int b = V(mesh, m, nm, centre + u * 0.5f - w * 0.5f, n, c);
            int d = V(mesh, m, nm, centre + u * 0.5f + w * 0.5f, n, c);
            int e = V(mesh, m, nm, centre - u * 0.5f + w * 0.5f, n, c);
            mesh.AddTriangle(a, b, d);
            mesh.AddTriangle(a, d, e);
        }
    }

    /// <summary>An ellipsoid of the radii, its upper half raised and its lower half lowered by the offset (a capsule's ends).</summary>
    private static void Sphere(MeshData mesh, in Matrix4x4 m, in Matrix4x4 nm, Color c, float r, float ry, float offset)
    {
        int start = mesh.VertexCount;
        for (int y = 0; y <= Rings; y++)
        {
            float phi = MathF.PI * y / Rings;
            float sy = MathF.Cos(phi), sr = MathF.Sin(phi);
            // The last column repeats the first, so a row has 17 vertices and x + 1 below needs no
            // wrap.
            for (int x = 0; x <= Segments; x++)
            {
                float th = 2 * MathF.PI * x / Segments;
                var n = new Vector3(sr * MathF.Cos(th), sy, sr * MathF.Sin(th));
                var p = new Vector3(n.X * r, n.Y * ry + (sy >= 0 ? offset : -offset), n.Z * r);
                // Dividing by the radii gives an ellipsoid's normal: with r = 0.5 and ry = 0.25,
                // (0.6, 0.8, 0) becomes (1.2, 3.2, 0), which V brings to unit length.
                V(mesh, m, nm, p, new Vector3(n.X / r, n.Y / ry, n.Z / r), c);
            }
        }
        int row = Segments + 1;
        for (int y = 0; y < Rings; y++)
            for (int x = 0; x < Segments; x++)
            {
                int a = start + y * row + x, b = a + 1, d = a + row, e = d + 1;
                mesh.AddTriangle(a, d, b);
                mesh.AddTriangle(b, d, e);
            }
    }

    private static void Lathe(MeshData mesh, in Matrix4x4 m, in Matrix4x4 nm, Color c, float bottom, float top)
    {
        int start = mesh.VertexCount;
        float slope = bottom - top;
        for (int x = 0; x <= Segments; x++)
        {
            float th = 2 * MathF.PI * x / Segments;
            float cx = MathF.Cos(th), cz = MathF.Sin(th);
            // Over a height of 1 the radius shrinks by slope, so (1, slope) is square to the side:
            // about (0.89, 0.45) for a cone, level for a cylinder.
            var n = Vector3.Normalize(new Vector3(cx, slope, cz));
            V(mesh, m, nm, new Vector3(cx * bottom, -0.5f, cz * bottom), n, c);
            V(mesh, m, nm, new Vector3(cx * top, 0.5f, cz * top), n, c);
        }
        for (int x = 0; x < Segments; x++)
        {
            int a = start + 2 * x, b = a + 1, d = a + 2, e = a + 3;
            mesh.AddTriangle(a, b, d);
            mesh.AddTriangle(d, b, e);
        }
        Disc(mesh, m, nm, c, bottom, -0.5f, -Vector3.UnitY);
        if (top > 0) Disc(mesh, m, nm, c, top, 0.5f, Vector3.UnitY);
    }

    /// <summary>
    /// Adds its own rim vertices, as the flat normal differs from the side's; the last triangle
    /// wraps round, (15 + 1) % 16 = 0.
    /// </summary>
    private static void Disc(MeshData mesh, in Matrix4x4 m, in Matrix4x4 nm, Color c, float r, float y, Vector3 n)
    {
        int centre = V(mesh, m, nm, new Vector3(0, y, 0), n, c);
        int first = mesh.VertexCount;
        for (int x = 0; x < Segments; x++)
        {
            float th = 2 * MathF.PI * x / Segments;
            V(mesh, m, nm, new Vector3(MathF.Cos(th) * r, y, MathF.Sin(th) * r), n, c);
        }
        for (int x = 0; x < Segments; x++) mesh.AddTriangle(centre, first + x, first + (x + 1) % Segments);
    }

    /// <summary>
    /// The poles land at 0.25 + 0.25 = 0.5 from the middle, so the capsule is 1 high like the other
    /// shapes.
    /// </summary>
    private static void Capsule(MeshData mesh, in Matrix4x4 m, in Matrix4x4 nm, Color c)
    {
        // As the renderer's unit capsule: half-ellipsoid ends of height 0.25 around a band of height 0.5.
        Sphere(mesh, m, nm, c, 0.5f, 0.25f, 0.25f);
    }
}
