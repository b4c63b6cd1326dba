namespace Pelorin.Engine.Navigation;

/// <summary>
/// The walkable ground of one agent type: a grid of square cells over the navigation surfaces, each walkable
/// or not (too steep, outside every surface, or closer to an edge or obstacle than the agent's radius), with
/// path search and nearest-point queries. Searches reuse the grid's own buffers, so they allocate nothing.
/// </summary>
public sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    private readonly NavSurface[] _surfaces;
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _component;

    // Search buffers: a stamp marks the cells touched by the current search, so nothing is cleared between searches.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _heapIndex;
    private readonly int[] _heap;
    private readonly float[] _f;
    private readonly List<int> _cellPath = new();
    private int _stamp;
    private int _heapCount;

    internal NavGrid(NavAgentType type, IReadOnlyList<NavSurface> surfaces, IReadOnlyList<NavObstacle> obstacles)
    {
        Type = type;
        _surfaces = surfaces.ToArray();
        CellSize = _surfaces.Length == 0 ? 1f : MathF.Max(0.1f, _surfaces.Min(s => s.cellSize));

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in _surfaces)
        {
            var (a, b) = s.Bounds();
            minX = MathF.Min(minX, a.X); minZ = MathF.Min(minZ, a.Y);
            maxX = MathF.Max(maxX, b.X); maxZ = MathF.Max(maxZ, b.Y);
        }
        if (_surfaces.Length == 0) { minX = minZ = 0; maxX = maxZ = CellSize; }
        MinX = minX;
        MinZ = minZ;
        Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / CellSize - 1e-4f));
        Depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / CellSize - 1e-4f));

        int n = Width * Depth;
        _walkable = new bool[n];
        _height = new float[n];
        _component = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        _f = new float[n];
        // Room for a path across the grid and back, so that searching seldom grows it while the world plays.
        _cellPath.Capacity = 2 * (Width + Depth);
        Build(obstacles);
    }

    public NavAgentType Type { get; }
    public float CellSize { get; }
    public float MinX { get; }
    public float MinZ { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCount { get; private set; }

    // ---------- building ----------

    private void Build(IReadOnlyList<NavObstacle> obstacles)
    {
        float cosMax = MathF.Cos(Type.MaxSlope * MathEx.Deg2Rad);
        var open = new bool[_walkable.Length];
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                var c = CellCentre(x, z);
                var surface = SurfaceAt(c.X, c.Y);
                if (surface is null) continue;
                _height[i] = surface.SampleHeight(c.X, c.Y);
                open[i] = surface.Normal(c.X, c.Y).Y >= cosMax - 1e-5f;
            }

        // Clearance from slopes and edges: distance to the nearest closed cell (or the grid's border), two chamfer passes.
        var dist = new float[_walkable.Length];
        float diag = CellSize * Sqrt2;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                float border = CellSize * (Math.Min(Math.Min(x, Width - 1 - x), Math.Min(z, Depth - 1 - z)) + 1);
                dist[i] = open[i] ? border : 0;
            }
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                if (dist[i] == 0) continue;
                float d = dist[i];
                if (x > 0) d = MathF.Min(d, dist[i - 1] + CellSize);
                if (z > 0)
                {
                    d = MathF.Min(d, dist[i - Width] + CellSize);
                    if (x > 0) d = MathF.Min(d, dist[i - Width - 1] + diag);
                    if (x < Width - 1) d = MathF.Min(d, dist[i - Width + 1] + diag);
                }
                dist[i] = d;
            }
        for (int z = Depth - 1; z >= 0; z--)
            for (int x = Width - 1; x >= 0; x--)
            {
                int i = z * Width + x;
                if (dist[i] == 0) continue;
                float d = dist[i];
                if (x < Width - 1) d = MathF.Min(d, dist[i + 1] + CellSize);
                if (z < Depth - 1)
                {
                    d = MathF.Min(d, dist[i + Width] + CellSize);
                    if (x < Width - 1) d = MathF.Min(d, dist[i + Width + 1] + diag);
                    if (x > 0) d = MathF.Min(d, dist[i + Width - 1] + diag);
                }
                dist[i] = d;
            }
        // A centre this far from a closed centre keeps the agent's radius from that cell's edge.
        float need = Type.Radius + CellSize * 0.5f - 1e-4f;
        for (int i = 0; i < _walkable.Length; i++) _walkable[i] = open[i] && dist[i] >= need;

        foreach (var o in obstacles) Carve(o);

        WalkableCount = 0;
        foreach (var w in _walkable) if (w) WalkableCount++;
        LabelComponents();
    }

    private void Carve(NavObstacle o)
    {
        // Conservative: a cell is closed when any point of it could bring the agent within its radius of the obstacle.
        float reach = Type.Radius + CellSize * 0.5f;
        var (min, max) = o.FootprintBounds();
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - reach - MinX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - reach - MinZ) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X + reach - MinX) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Y + reach - MinZ) / CellSize));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (o.Distance2D(CellCentre(x, z)) < reach) _walkable[z * Width + x] = false;
    }

    private void LabelComponents()
    {
        Array.Fill(_component, -1);
        var queue = _heap; // free until the first search
        int label = 0;
        for (int start = 0; start < _walkable.Length; start++)
        {
            if (!_walkable[start] || _component[start] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = start;
            _component[start] = label;
            while (head < tail)
            {
                int i = queue[head++];
                int x = i % Width, z = i / Width;
                for (int k = 0; k < 8; k++)
                {
                    if (!Step(x, z, k, out int j)) continue;
                    if (_component[j] >= 0) continue;
                    _component[j] = label;
                    queue[tail++] = j;
                }
            }
            label++;
        }
    }

    // ---------- cells ----------

    private static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>The neighbour in direction k (4 straight, then 4 diagonal) when it can be walked to; a diagonal
    /// needs both straight cells beside it, so paths never squeeze between two closed corners.</summary>
    private bool Step(int x, int z, int k, out int j)
    {
        int nx = x + Dx[k], nz = z + Dz[k];
        j = nz * Width + nx;
        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth || !_walkable[j]) return false;
        if (k >= 4 && (!_walkable[z * Width + nx] || !_walkable[nz * Width + x])) return false;
        return true;
    }

    public Vector2 CellCentre(int x, int z) => new(MinX + (x + 0.5f) * CellSize, MinZ + (z + 0.5f) * CellSize);

    /// <summary>The cell under a world point, false outside the grid.</summary>
    public bool TryCell(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - MinX) / CellSize);
        cz = (int)MathF.Floor((z - MinZ) / CellSize);
        return cx >= 0 && cz >= 0 && cx < Width && cz < Depth;
    }

    public bool IsWalkable(int cx, int cz) => cx >= 0 && cz >= 0 && cx < Width && cz < Depth && _walkable[cz * Width + cx];

    /// <summary>True when the ground under the point is walkable (height not considered).</summary>
    public bool IsWalkable(float x, float z) => TryCell(x, z, out int cx, out int cz) && _walkable[cz * Width + cx];

    /// <summary>True when the point stands on walkable ground, within <paramref name="tolerance"/> of its height.</summary>
    public bool IsOnGrid(Vector3 p, float tolerance) =>
        IsWalkable(p.X, p.Z) && MathF.Abs(p.Y - HeightAt(p.X, p.Z)) <= tolerance;

    /// <summary>Ground height under a point: the surface's own height function where there is one.</summary>
    public float HeightAt(float x, float z)
    {
        var s = SurfaceAt(x, z);
        if (s is not null) return s.SampleHeight(x, z);
        if (!TryCell(Math.Clamp(x, MinX, MinX + Width * CellSize - 1e-3f), Math.Clamp(z, MinZ, MinZ + Depth * CellSize - 1e-3f), out int cx, out int cz))
            return 0;
        return _height[cz * Width + cx];
    }

    private NavSurface? SurfaceAt(float x, float z)
    {
        foreach (var s in _surfaces)
            if (s.Contains(x, z)) return s;
        return null;
    }

    /// <summary>True when two points stand on walkable ground joined by a straight walkable line.</summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        if (!TryCell(a.X, a.Y, out int x, out int z) || !TryCell(b.X, b.Y, out int ex, out int ez)) return false;
        if (!_walkable[z * Width + x]) return false;
        float dx = b.X - a.X, dz = b.Y - a.Y;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tdx = sx == 0 ? float.MaxValue : CellSize / MathF.Abs(dx);
        float tdz = sz == 0 ? float.MaxValue : CellSize / MathF.Abs(dz);
        float nextX = MinX + (x + (sx > 0 ? 1 : 0)) * CellSize, nextZ = MinZ + (z + (sz > 0 ? 1 : 0)) * CellSize;
        float tx = sx == 0 ? float.MaxValue : (nextX - a.X) / dx;
        float tz = sz == 0 ? float.MaxValue : (nextZ - a.Y) / dz;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a corner: both side cells must be open too.
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx; z += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { x += sx; tx += tdx; }
            else { z += sz; tz += tdz; }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>The walkable point nearest to <paramref name="p"/> within <paramref name="maxDistance"/> (3D), on the ground.</summary>
    public bool FindNearest(Vector3 p, float maxDistance, out Vector3 result)
    {
        result = p;
        if (maxDistance < 0) return false;
        int pcx = (int)MathF.Floor((p.X - MinX) / CellSize), pcz = (int)MathF.Floor((p.Z - MinZ) / CellSize);
        int rings = (int)MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1,
            Math.Max(Math.Max(Math.Abs(pcx), Math.Abs(pcx - Width)), Math.Max(Math.Abs(pcz), Math.Abs(pcz - Depth))) + 1);
        float best = float.MaxValue;
        for (int r = 0; r <= rings; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away horizontally.
            if (best < float.MaxValue && (r - 1) * CellSize > best) break;
            for (int z = Math.Max(0, pcz - r); z <= Math.Min(Depth - 1, pcz + r); z++)
            {
                if (z == pcz - r || z == pcz + r)
                    for (int x = Math.Max(0, pcx - r); x <= Math.Min(Width - 1, pcx + r); x++) Consider(x, z, p, ref best, ref result);
                else
                {
                    Consider(pcx - r, z, p, ref best, ref result);
                    Consider(pcx + r, z, p, ref best, ref result);
                }
            }
        }
        return best <= maxDistance;
    }

    private void Consider(int x, int z, Vector3 p, ref float best, ref Vector3 result)
    {
        if (!IsWalkable(x, z)) return;
        float qx = Math.Clamp(p.X, MinX + x * CellSize, MinX + (x + 1) * CellSize - 1e-3f);
        float qz = Math.Clamp(p.Z, MinZ + z * CellSize, MinZ + (z + 1) * CellSize - 1e-3f);
        var q = new Vector3(qx, HeightAt(qx, qz), qz);
        float d = Vector3.Distance(q, p);
        if (d < best) { best = d; result = q; }
    }

    // ---------- paths ----------

    /// <summary>
    /// Finds a path on walkable ground from <paramref name="start"/> (which must stand on it) towards
    /// <paramref name="end"/>, as corner points from start to end. When the end cannot be reached the path leads
    /// to the reachable point nearest to it and the status says Partial.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        if (!TryCell(start.X, start.Z, out int sx, out int sz) || !_walkable[sz * Width + sx]) return NavPathStatus.Invalid;
        if (!TryCell(end.X, end.Z, out int ex, out int ez)) { ex = Math.Clamp(ex, 0, Width - 1); ez = Math.Clamp(ez, 0, Depth - 1); }
        int s = sz * Width + sx, e = ez * Width + ex;
        bool endWalkable = _walkable[e];
        bool reachable = endWalkable && _component[e] == _component[s];

        int reached = Search(s, e, reachable);
        _cellPath.Clear();
        for (int c = reached; c != -1; c = _parent[c]) _cellPath.Add(c);
        _cellPath.Reverse();

        var endPoint = reachable
            ? new Vector3(end.X, HeightAt(end.X, end.Z), end.Z)
            : Ground(CellCentre(reached % Width, reached / Width));
        Smooth(new Vector2(start.X, start.Z), endPoint, corners);
        corners[0] = start;
        return reachable ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private Vector3 Ground(Vector2 p) => new(p.X, HeightAt(p.X, p.Y), p.Y);

    /// <summary>A* over the cells; returns the goal, or (when it is out of reach) the cell nearest to it.</summary>
    private int Search(int s, int e, bool reachable)
    {
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); _stamp = 1; }
        _heapCount = 0;
        int ex = e % Width, ez = e / Width;
        _seen[s] = _stamp;
        _g[s] = 0;
        _parent[s] = -1;
        Push(s, Heuristic(s, ex, ez));
        int best = s;
        float bestH = Heuristic(s, ex, ez);
        while (_heapCount > 0)
        {
            int i = Pop();
            if (i == e) return e;
            float h = _f[i] - _g[i];
            if (h < bestH) { bestH = h; best = i; }
            int x = i % Width, z = i / Width;
            for (int k = 0; k < 8; k++)
            {
                if (!Step(x, z, k, out int j)) continue;
                float g = _g[i] + (k < 4 ? CellSize : CellSize * Sqrt2);
                if (_seen[j] == _stamp)
                {
                    if (g >= _g[j]) continue;
                    _g[j] = g;
                    _parent[j] = i;
                    _f[j] = g + Heuristic(j, ex, ez);
                    if (_heapIndex[j] >= 0) Up(_heapIndex[j]);
                    else Push(j, _f[j]);
                    continue;
                }
                _seen[j] = _stamp;
                _g[j] = g;
                _parent[j] = i;
                Push(j, g + Heuristic(j, ex, ez));
            }
        }
        return reachable ? e : best;
    }

    private float Heuristic(int i, int ex, int ez)
    {
        int dx = Math.Abs(i % Width - ex), dz = Math.Abs(i / Width - ez);
        return CellSize * (Math.Max(dx, dz) + (Sqrt2 - 1) * Math.Min(dx, dz));
    }

    private void Push(int node, float f)
    {
        _f[node] = f;
        _heap[_heapCount] = node;
        _heapIndex[node] = _heapCount;
        Up(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int k)
    {
        while (k > 0)
        {
            int p = (k - 1) / 2;
            if (_f[_heap[p]] <= _f[_heap[k]]) break;
            Swap(k, p);
            k = p;
        }
    }

    private void Down(int k)
    {
        while (true)
        {
            int l = 2 * k + 1, r = l + 1, m = k;
            if (l < _heapCount && _f[_heap[l]] < _f[_heap[m]]) m = l;
            if (r < _heapCount && _f[_heap[r]] < _f[_heap[m]]) m = r;
            if (m == k) return;
            Swap(k, m);
            k = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        _heapIndex[_heap[a]] = a;
        _heapIndex[_heap[b]] = b;
    }

    /// <summary>Turns the cell path into corners: from each corner, the farthest point still in straight sight.</summary>
    private void Smooth(Vector2 start, Vector3 end, List<Vector3> corners)
    {
        corners.Add(new Vector3(start.X, HeightAt(start.X, start.Y), start.Y));
        int n = _cellPath.Count;
        var endXZ = new Vector2(end.X, end.Z);
        var anchor = start;
        int i = 0;
        while (i < n - 1)
        {
            int j = i + 1;
            while (j + 1 < n && LineOfSight(anchor, Point(j + 1, n, endXZ))) j++;
            if (j == n - 1) break;
            anchor = Point(j, n, endXZ);
            corners.Add(Ground(anchor));
            i = j;
        }
        corners.Add(end);
    }

    private Vector2 Point(int index, int n, Vector2 end) =>
        index == n - 1 ? end : CellCentre(_cellPath[index] % Width, _cellPath[index] / Width);
}
