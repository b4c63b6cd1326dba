using Pelorin.Engine;

namespace Pelorin.Ar;

/// <summary>The plane polygons of the AR session: inside tests and triangles for their surface.</summary>
public static class ArPolygon
{
    /// <summary>Whether a point lies inside a polygon (even-odd rule, either winding).</summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Twice the signed area (positive counter-clockwise).</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> polygon)
    {
        float sum = 0;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            sum += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return sum;
    }

    /// <summary>
    /// Cuts a simple polygon into triangles (indices into it) by clipping ears; false, with nothing written, for
    /// fewer than three points or a polygon whose area is at most <paramref name="areaTolerance"/>.
    /// </summary>
    public static bool Triangulate(IReadOnlyList<Vector2> polygon, float areaTolerance, List<int> triangles)
    {
        int n = polygon.Count;
        float area2 = SignedArea2(polygon);
        if (n < 3 || MathF.Abs(area2) / 2 <= areaTolerance) return false;
        var left = new List<int>(n);
        for (int i = 0; i < n; i++) left.Add(area2 > 0 ? i : n - 1 - i);
        var found = new List<int>();
        int guard = n * n;
        while (left.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < left.Count; k++)
            {
                int ia = left[(k + left.Count - 1) % left.Count], ib = left[k], ic = left[(k + 1) % left.Count];
                Vector2 a = polygon[ia], b = polygon[ib], c = polygon[ic];
                if (Cross(a, b, c) <= areaTolerance) continue; // a reflex or flat corner is no ear
                bool empty = true;
                foreach (int other in left)
                {
                    if (other == ia || other == ib || other == ic) continue;
                    if (InTriangle(polygon[other], a, b, c)) { empty = false; break; }
                }
                if (!empty) continue;
                found.Add(ia);
                found.Add(ib);
                found.Add(ic);
                left.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) return false; // not a simple polygon
        }
        if (left.Count == 3)
        {
            found.Add(left[0]);
            found.Add(left[1]);
            found.Add(left[2]);
        }
        triangles.AddRange(found);
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
