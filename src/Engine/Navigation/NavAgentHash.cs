namespace Pelorin.Engine.Navigation;

/// <summary>Agents bucketed by where they stood at the start of the frame, so that each agent finds its
/// neighbours without looking at every other agent. Rebuilt once a frame; allocates only when the crowd grows.</summary>
internal sealed class NavAgentHash
{
    private const float Bucket = 8f;
    private const int TableSize = 1024; // a power of two

    private readonly int[] _head = new int[TableSize];
    private int[] _next = new int[64];
    private NavMeshAgent[] _agents = new NavMeshAgent[64];
    private int[] _visited = new int[64];
    private int _count;
    private int _frame = int.MinValue;
    private int _query;

    public void Refresh(List<NavMeshAgent> agents, int frame)
    {
        if (frame == _frame) return;
        _frame = frame;
        Array.Fill(_head, -1);
        if (_agents.Length < agents.Count)
        {
            int n = Math.Max(agents.Count, _agents.Length * 2);
            _agents = new NavMeshAgent[n];
            _next = new int[n];
            _visited = new int[n];
        }
        _count = 0;
        foreach (var a in agents)
        {
            if (!a.IsActiveAndEnabled) continue;
            var p = a.Transform.Position;
            int b = Key(Cell(p.X), Cell(p.Z));
            _agents[_count] = a;
            _visited[_count] = 0;
            _next[_count] = _head[b];
            _head[b] = _count;
            _count++;
        }
    }

    public int Query(NavMeshAgent self, Vector3 p, float range, NavMeshAgent[] result)
    {
        int found = 0;
        _query++;
        if (_query == int.MaxValue) { _query = 1; Array.Clear(_visited); }
        // Agents that joined since the refresh are found next frame.
        int x0 = Cell(p.X - range), x1 = Cell(p.X + range), z0 = Cell(p.Z - range), z1 = Cell(p.Z + range);
        float r2 = range * range;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                for (int i = _head[Key(x, z)]; i >= 0; i = _next[i])
                {
                    if (_visited[i] == _query) continue; // two cells may share a bucket
                    _visited[i] = _query;
                    var a = _agents[i];
                    if (a == self || a.IsDestroyed || !a.IsActiveAndEnabled) continue;
                    var q = a.Transform.Position;
                    float dx = q.X - p.X, dz = q.Z - p.Z;
                    if (dx * dx + dz * dz > r2) continue;
                    if (found == result.Length) return found;
                    result[found++] = a;
                }
        return found;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / Bucket);

    private static int Key(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (TableSize - 1));
}
