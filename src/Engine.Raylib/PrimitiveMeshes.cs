using Raylib_cs;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// The unit shapes every model part is drawn with, uploaded once: each is centred on the origin and fills a
/// 1×1×1 box, so a part's size is its scale. Round shapes are low-poly on purpose: under Mesa's software GL the
/// vertex work dominates, and 20×12 spheres made the 200-animal benchmark frame take 37 ms instead of the 23 ms of 16×10.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Slices = 16;
    private const int Rings = 10;
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Mesh[] _mid = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Mesh[] _low = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Mesh[] _tiny = new Mesh[Enum.GetValues<PrimitiveShape>().Length];

    /// <summary>How finely a round shape is cut.</summary>
    public enum Detail { Full, Mid, Low, Tiny }

    /// <summary>The coarsest cut whose outline stays within a pixel of a true circle of this radius in pixels: n sides
    /// miss it by r (1 - cos(π/n)).</summary>
    public static Detail DetailFor(float radiusPixels) =>
        radiusPixels <= Miss(6) ? Detail.Tiny : radiusPixels <= Miss(8) ? Detail.Low : radiusPixels <= Miss(12) ? Detail.Mid : Detail.Full;

    private static float Miss(int sides) => 1f / (1f - MathF.Cos(MathF.PI / sides));

    public PrimitiveMeshes()
    {
        Make(_meshes, Slices, Rings, weld: false);
        // Models further away are built from coarser shapes: at their size on screen the difference cannot be seen.
        // Their poles and seams share vertices, since nothing on them needs a seam.
        Make(_mid, 12, 6, weld: true);
        Make(_low, 8, 4, weld: true);
        Make(_tiny, 6, 3, weld: true);
    }

    private static void Make(Mesh[] into, int slices, int rings, bool weld)
    {
        into[(int)PrimitiveShape.Box] = Upload(Box());
        into[(int)PrimitiveShape.Sphere] = Upload(Sphere(slices, rings));
        into[(int)PrimitiveShape.Cylinder] = Upload(Cylinder(slices));
        into[(int)PrimitiveShape.Cone] = Upload(Cone(slices));
        into[(int)PrimitiveShape.Capsule] = Upload(Capsule(slices, rings));

        Mesh Upload(MeshBuilder b) => (weld ? b.Welded() : b).Upload();
    }

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    /// <summary>The coarse version of a shape, for models seen from far away.</summary>
    public Mesh Low(PrimitiveShape shape) => _low[(int)shape];

    /// <summary>A shape at a level of detail.</summary>
    public Mesh this[Detail detail, PrimitiveShape shape] => detail switch
    {
        Detail.Mid => _mid[(int)shape],
        Detail.Low => _low[(int)shape],
        Detail.Tiny => _tiny[(int)shape],
        _ => _meshes[(int)shape],
    };

    public void Dispose()
    {
        foreach (var m in _meshes)
            if (m.VaoId != 0) Raylib_cs.Raylib.UnloadMesh(m);
        foreach (var set in new[] { _mid, _low, _tiny })
        {
            foreach (var m in set)
                if (m.VaoId != 0) Raylib_cs.Raylib.UnloadMesh(m);
            Array.Clear(set);
        }
        Array.Clear(_meshes);
    }

    private static MeshBuilder Box()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two directions across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = b.Vertex(c + (-u - v) * 0.5f, n);
            int bb = b.Vertex(c + (u - v) * 0.5f, n);
            int cc = b.Vertex(c + (u + v) * 0.5f, n);
            int d = b.Vertex(c + (-u + v) * 0.5f, n);
            b.Quad(a, bb, cc, d);
        }
        return b;
    }

    private static MeshBuilder Sphere(int slices, int rings)
    {
        var b = new MeshBuilder();
        var rows = new int[rings + 1, slices + 1];
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * (r / (float)rings - 0.5f);
            for (int s = 0; s <= slices; s++)
            {
                float lon = 2 * MathF.PI * s / slices;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                rows[r, s] = b.Vertex(n * 0.5f, n);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = rows[r, s], c = rows[r + 1, s + 1];
                if (r > 0) b.Triangle(a, rows[r, s + 1], c);
                if (r < rings - 1) b.Triangle(a, c, rows[r + 1, s]);
            }
        return b;
    }

    private static MeshBuilder Cylinder(int slices)
    {
        var b = new MeshBuilder();
        int[] bottom = new int[slices + 1], top = new int[slices + 1];
        for (int s = 0; s <= slices; s++)
        {
            var dir = Around(s, slices);
            bottom[s] = b.Vertex(dir * 0.5f - Vector3.UnitY * 0.5f, dir);
            top[s] = b.Vertex(dir * 0.5f + Vector3.UnitY * 0.5f, dir);
        }
        for (int s = 0; s < slices; s++) b.Quad(bottom[s], bottom[s + 1], top[s + 1], top[s]);
        Cap(b, 0.5f, Vector3.UnitY, 0.5f, slices);
        Cap(b, -0.5f, -Vector3.UnitY, 0.5f, slices);
        return b;
    }

    private static MeshBuilder Cone(int slices)
    {
        var b = new MeshBuilder();
        // The side's normal leans up by the slope: radius 0.5 over height 1.
        for (int s = 0; s < slices; s++)
        {
            var d0 = Around(s, slices);
            var d1 = Around(s + 1, slices);
            var mid = Around(s + 0.5f, slices);
            int a = b.Vertex(d0 * 0.5f - Vector3.UnitY * 0.5f, SideNormal(d0));
            int c = b.Vertex(d1 * 0.5f - Vector3.UnitY * 0.5f, SideNormal(d1));
            int tip = b.Vertex(Vector3.UnitY * 0.5f, SideNormal(mid));
            b.Triangle(a, c, tip);
        }
        Cap(b, -0.5f, -Vector3.UnitY, 0.5f, slices);
        return b;

        static Vector3 SideNormal(Vector3 dir) => Vector3.Normalize(dir + Vector3.UnitY * 0.5f);
    }

    /// <summary>Width 1 and height 1: a cylinder of half the height with a half-ellipsoid cap at each end, so a
    /// stretched capsule keeps nearly round ends.</summary>
    private static MeshBuilder Capsule(int slices, int rings)
    {
        var b = new MeshBuilder();
        const float radius = 0.5f, capHeight = 0.25f, half = 0.25f;
        int rings2 = rings / 2;
        var rows = new List<int[]>();
        // From the top pole down to the top equator, then from the bottom equator down to the bottom pole.
        for (int side = 0; side < 2; side++)
            for (int i = 0; i <= rings2; i++)
            {
                float lat = side == 0 ? MathF.PI / 2 * (1 - i / (float)rings2) : -MathF.PI / 2 * (i / (float)rings2);
                float centre = side == 0 ? half : -half;
                var row = new int[slices + 1];
                for (int s = 0; s <= slices; s++)
                {
                    var dir = Around(s, slices);
                    var p = new Vector3(dir.X * radius * MathF.Cos(lat), centre + capHeight * MathF.Sin(lat), dir.Z * radius * MathF.Cos(lat));
                    // The normal of an ellipsoid: the gradient of (x/a)² + (y/b)² + (z/a)².
                    var n = new Vector3(p.X / (radius * radius), (p.Y - centre) / (capHeight * capHeight), p.Z / (radius * radius));
                    if (n.LengthSquared() < 1e-12f) n = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
                    row[s] = b.Vertex(p, n);
                }
                rows.Add(row);
            }
        for (int r = 0; r < rows.Count - 1; r++)
        {
            bool topPole = r == 0, bottomPole = r == rows.Count - 2;
            for (int s = 0; s < slices; s++)
            {
                int a = rows[r][s], c = rows[r + 1][s + 1];
                if (!topPole) b.Triangle(a, rows[r][s + 1], c);
                if (!bottomPole) b.Triangle(a, c, rows[r + 1][s]);
            }
        }
        return b;
    }

    private static void Cap(MeshBuilder b, float y, Vector3 normal, float radius, int slices)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal);
        int previous = -1;
        for (int s = 0; s <= slices; s++)
        {
            int v = b.Vertex(Around(s, slices) * radius + new Vector3(0, y, 0), normal);
            if (previous >= 0) b.Triangle(centre, previous, v);
            previous = v;
        }
    }

    private static Vector3 Around(float slice, int slices)
    {
        float a = 2 * MathF.PI * slice / slices;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }
}
