namespace Pelorin.Engine;

/// <summary>
/// A smooth path through its waypoints (a Catmull-Rom curve that passes through every point), evaluated in
/// normalised units: 0 at the start, 1 at the end, proportional to the distance travelled along it. Dolly
/// cameras ride such paths. Call <see cref="Invalidate"/> after changing the waypoints in code.
/// </summary>
public sealed class SmoothPath : Component
{
    private const int SamplesPerSegment = 24;

    public List<PathWaypoint> waypoints = new();
    public bool looped;

    private float[]? _distances;
    private Matrix4x4 _cachedMatrix;
    private int _cachedCount = -1;

    /// <summary>Length in world units.</summary>
    public float PathLength
    {
        get
        {
            Ensure();
            return _distances!.Length == 0 ? 0 : _distances[^1];
        }
    }

    public int SegmentCount => waypoints.Count < 2 ? 0 : looped ? waypoints.Count : waypoints.Count - 1;

    public void Invalidate() => _distances = null;

    /// <summary>World position at a normalised position (0..1, clamped; wraps when looped).</summary>
    public Vector3 EvaluatePosition(float normalized) => Transform.TransformPoint(LocalPointAtUnits(ToUnits(normalized)));

    /// <summary>World direction of travel at a normalised position.</summary>
    public Vector3 EvaluateTangent(float normalized)
    {
        float u = ToUnits(normalized);
        var d = LocalTangentAtUnits(u);
        var w = Transform.TransformDirection(d);
        return w.LengthSquared() < 1e-12f ? Transform.Forward : Vector3.Normalize(w);
    }

    /// <summary>World rotation at a normalised position: looking along the path, up from the path's frame turned by the roll.</summary>
    public Quaternion EvaluateOrientation(float normalized)
    {
        float u = ToUnits(normalized);
        var fwd = EvaluateTangent(normalized);
        var up = Transform.Up;
        var look = Transform.LookRotation(fwd, up);
        float roll = RollAtUnits(u);
        return roll == 0 ? look : Quaternion.Normalize(look * MathEx.Euler(0, 0, roll));
    }

    /// <summary>The normalised position (share of the length) of waypoint <paramref name="index"/>.</summary>
    public double PercentOfWaypoint(int index)
    {
        int segs = SegmentCount;
        if (segs == 0) return 0;
        Ensure();
        var d = _distances!;
        float total = d[^1];
        int i = Math.Clamp(index, 0, segs) * SamplesPerSegment;
        return total <= 0 ? (double)index / segs : d[Math.Min(i, d.Length - 1)] / total;
    }

    /// <summary>World length along the path between two normalised positions.</summary>
    public float LengthBetween(double from, double to) => (float)Math.Abs(to - from) * PathLength;

    /// <summary>The waypoint positions in world space.</summary>
    public Vector3 WaypointWorld(int i) => Transform.TransformPoint(waypoints[i].position);

    // ---------- units ----------

    /// <summary>Path units (segment index plus fraction) of a normalised (distance) position.</summary>
    public float ToUnits(float normalized)
    {
        int segs = SegmentCount;
        if (segs == 0) return 0;
        if (looped)
        {
            normalized %= 1f;
            if (normalized < 0) normalized += 1;
        }
        else normalized = MathEx.Clamp01(normalized);
        Ensure();
        var d = _distances!;
        float total = d[^1];
        if (total <= 0) return normalized * segs;
        float target = normalized * total;
        // Binary search in the distance table.
        int lo = 0, hi = d.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (d[mid] <= target) lo = mid; else hi = mid;
        }
        float span = d[hi] - d[lo];
        float f = span > 0 ? (target - d[lo]) / span : 0;
        return (lo + f) / SamplesPerSegment;
    }

    private void Ensure()
    {
        var m = Transform.LocalToWorldMatrix;
        if (_distances is not null && _cachedCount == waypoints.Count && m == _cachedMatrix) return;
        _cachedMatrix = m;
        _cachedCount = waypoints.Count;
        int segs = SegmentCount;
        int n = segs * SamplesPerSegment + 1;
        var d = new float[Math.Max(1, n)];
        if (segs > 0)
        {
            var prev = Transform.TransformPoint(LocalPointAtUnits(0));
            for (int i = 1; i < n; i++)
            {
                var p = Transform.TransformPoint(LocalPointAtUnits((float)i / SamplesPerSegment));
                d[i] = d[i - 1] + Vector3.Distance(prev, p);
                prev = p;
            }
        }
        _distances = d;
    }

    private Vector3 P(int i)
    {
        int n = waypoints.Count;
        if (looped) return waypoints[((i % n) + n) % n].position;
        if (i < 0)
        {
            // Extend the ends straight so the curve leaves its first and last points along the end segments.
            return 2 * waypoints[0].position - waypoints[Math.Min(1, n - 1)].position;
        }
        if (i >= n) return 2 * waypoints[n - 1].position - waypoints[Math.Max(0, n - 2)].position;
        return waypoints[i].position;
    }

    private void Segment(float units, out int seg, out float t)
    {
        int segs = SegmentCount;
        units = Math.Clamp(units, 0, segs);
        seg = Math.Min((int)units, segs - 1);
        t = units - seg;
    }

    private Vector3 LocalPointAtUnits(float units)
    {
        if (waypoints.Count == 0) return Vector3.Zero;
        if (waypoints.Count == 1) return waypoints[0].position;
        Segment(units, out int i, out float t);
        var p0 = P(i - 1); var p1 = P(i); var p2 = P(i + 1); var p3 = P(i + 2);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
    }

    private Vector3 LocalTangentAtUnits(float units)
    {
        if (waypoints.Count < 2) return Vector3.UnitZ;
        Segment(units, out int i, out float t);
        var p0 = P(i - 1); var p1 = P(i); var p2 = P(i + 1); var p3 = P(i + 2);
        float t2 = t * t;
        return 0.5f * ((-p0 + p2) + 2 * (2 * p0 - 5 * p1 + 4 * p2 - p3) * t + 3 * (-p0 + 3 * p1 - 3 * p2 + p3) * t2);
    }

    private float RollAtUnits(float units)
    {
        if (waypoints.Count < 2) return waypoints.Count == 1 ? waypoints[0].roll : 0;
        Segment(units, out int i, out float t);
        float a = waypoints[i].roll, b = waypoints[(i + 1) % waypoints.Count].roll;
        return a + (b - a) * t;
    }
}
