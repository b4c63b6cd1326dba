using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// The strips along the rails that no walking animal's body may reach into. The walkers' ground is cut along the
/// rails already, but that cut keeps only an animal's middle out, by its kind's small clearance; a long animal that
/// stops facing the rails, or turns on the spot beside them, would still put its head over the steel. Each walker
/// asks this for a place where its whole body stays clear.
/// </summary>
public sealed class RailKeepOut
{
    private const float Cell = 8f;

    private sealed class Strip
    {
        public required SmoothPath Line;
        public required float HalfWidth;
        public readonly List<Vector2> Points = new();
        public readonly Dictionary<(int, int), List<int>> Cells = new();
    }

    private readonly List<Strip> _strips = new();

    public static RailKeepOut Of(GameRuntime runtime) => runtime.State<RailKeepOut>();

    /// <summary>Whether some strip stands in the world now.</summary>
    public bool HasStrips()
    {
        _strips.RemoveAll(s => s.Line.IsDestroyed);
        return _strips.Count > 0;
    }

    /// <summary>Keeps bodies out of <paramref name="halfWidth"/> metres on each side of a line (once per line).</summary>
    public void Add(SmoothPath line, float halfWidth)
    {
        _strips.RemoveAll(s => s.Line.IsDestroyed);
        if (_strips.Exists(s => s.Line == line)) return;
        var strip = new Strip { Line = line, HalfWidth = halfWidth };
        float length = line.PathLength;
        int count = Math.Max(8, (int)MathF.Ceiling(length / 0.5f));
        for (int i = 0; i <= count; i++)
        {
            var p = line.EvaluatePosition(Math.Min(1f, i / (float)count));
            strip.Points.Add(new Vector2(p.X, p.Z));
        }
        for (int i = 0; i + 1 < strip.Points.Count; i++)
        {
            var a = strip.Points[i];
            var b = strip.Points[i + 1];
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            for (int x = CellOf(min.X); x <= CellOf(max.X); x++)
                for (int z = CellOf(min.Y); z <= CellOf(max.Y); z++)
                {
                    if (!strip.Cells.TryGetValue((x, z), out var list)) strip.Cells[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
        }
        _strips.Add(strip);
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>How far a point stands outside the nearest strip (negative inside it), looking no farther than
    /// <paramref name="range"/> past the strips' edges; <paramref name="away"/> points from the rails to the point.</summary>
    public float Clearance(Vector3 point, float range, out Vector2 away)
    {
        var p = new Vector2(point.X, point.Z);
        float best = float.PositiveInfinity;
        away = Vector2.Zero;
        foreach (var strip in _strips)
        {
            if (strip.Line.IsDestroyed) continue;
            float reach = range + strip.HalfWidth;
            for (int x = CellOf(p.X - reach); x <= CellOf(p.X + reach); x++)
                for (int z = CellOf(p.Y - reach); z <= CellOf(p.Y + reach); z++)
                {
                    if (!strip.Cells.TryGetValue((x, z), out var segments)) continue;
                    foreach (int i in segments)
                    {
                        var a = strip.Points[i];
                        var ab = strip.Points[i + 1] - a;
                        float t = ab.LengthSquared() < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
                        var nearest = a + ab * t;
                        float d = Vector2.Distance(p, nearest) - strip.HalfWidth;
                        if (d >= best) continue;
                        best = d;
                        var side = p - nearest;
                        // On the line itself: either side of it, square to its way.
                        away = side.LengthSquared() > 1e-8f ? Vector2.Normalize(side)
                            : ab.LengthSquared() > 1e-8f ? Vector2.Normalize(new Vector2(ab.Y, -ab.X)) : Vector2.UnitX;
                    }
                }
        }
        return best;
    }

    /// <summary>A point near <paramref name="target"/> where a body reaching <paramref name="reach"/> metres round its
    /// middle stays clear of every strip, on the target's side of the rails.</summary>
    public Vector3 Clear(Vector3 target, float reach)
    {
        float clearance = Clearance(target, reach, out var away);
        if (clearance >= reach) return target;
        var push = away * (reach - clearance + 0.1f);
        return target + new Vector3(push.X, 0, push.Y);
    }

    /// <summary>How deep into the nearest strip the body's footprint reaches (0 when clear).</summary>
    public float Depth(BoxCollider body)
    {
        float deepest = 0;
        var half = body.size / 2;
        // Along the body's edges and its middle line, every half metre or closer: a long neck crossing the rails
        // has no corner on them.
        var t = body.Transform;
        float length = body.size.Z * MathF.Abs(t.LossyScale.Z), width = body.size.X * MathF.Abs(t.LossyScale.X);
        int along = Math.Max(2, (int)MathF.Ceiling(length / 0.5f)), across = Math.Max(2, (int)MathF.Ceiling(width / 0.5f));
        for (int i = 0; i <= along; i++)
            for (int j = 0; j <= across; j++)
            {
                if (j != 0 && j != across && i != 0 && i != along && j != across / 2) continue;
                var local = body.center + new Vector3(half.X * (2f * j / across - 1), 0, half.Z * (2f * i / along - 1));
                deepest = MathF.Max(deepest, -Clearance(t.TransformPoint(local), 0, out _));
            }
        return deepest;
    }
}
