namespace Pelorin.Engine.Navigation;

/// <summary>
/// The navigation of one runtime: its agent types, surfaces, obstacles and agents, and one grid per agent type,
/// built when first asked for and again after a surface or an obstacle came or went.
/// </summary>
public sealed class NavWorld
{
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly Dictionary<int, NavGrid> _grids = new();
    private readonly NavAgentHash _hash = new();
    private bool _dirty = true;

    public static NavWorld Of(GameRuntime runtime) => runtime.State<NavWorld>();

    /// <summary>The agent types, in settings order.</summary>
    public List<NavAgentType> AgentTypes { get; } = new(NavAgentType.Defaults);

    /// <summary>Bumped each time the grids are thrown away, so agents know to look again.</summary>
    public int Version { get; private set; }

    internal List<NavMeshAgent> Agents { get; } = new();

    public ListView<NavSurface> Surfaces => new(_surfaces);

    internal void Add(NavSurface s) { _surfaces.Add(s); Invalidate(); }
    internal void Remove(NavSurface s) { if (_surfaces.Remove(s)) Invalidate(); }
    internal void Add(NavObstacle o) { _obstacles.Add(o); Invalidate(); }
    internal void Remove(NavObstacle o) { if (_obstacles.Remove(o)) Invalidate(); }

    /// <summary>Throws the grids away; the next query builds them again from what is there now.</summary>
    public void Invalidate()
    {
        _dirty = true;
    }

    public NavAgentType? AgentType(int id)
    {
        foreach (var t in AgentTypes)
            if (t.Id == id) return t;
        return null;
    }

    /// <summary>The grid of an agent type (the first type when the id is unknown); null without surfaces.</summary>
    public NavGrid? Grid(int agentTypeId)
    {
        if (_dirty)
        {
            _grids.Clear();
            _dirty = false;
            Version++;
        }
        if (_surfaces.Count == 0) return null;
        var type = AgentType(agentTypeId) ?? AgentTypes[0];
        if (!_grids.TryGetValue(type.Id, out var grid)) _grids[type.Id] = grid = new NavGrid(type, _surfaces, _obstacles);
        return grid;
    }

    /// <summary>The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 source, float maxDistance, int agentTypeId, out NavMeshHit hit)
    {
        hit = new NavMeshHit { position = source, distance = float.PositiveInfinity };
        var grid = Grid(agentTypeId);
        if (grid is null || !grid.FindNearest(source, maxDistance, out var p)) return false;
        hit = new NavMeshHit { position = p, distance = Vector3.Distance(p, source), hit = true };
        return true;
    }

    /// <summary>A path for an agent type, as corners from <paramref name="from"/>; the end is first moved onto walkable ground.</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, int agentTypeId, List<Vector3> corners)
    {
        corners.Clear();
        var grid = Grid(agentTypeId);
        if (grid is null || !grid.IsWalkable(from.X, from.Z)) return NavPathStatus.Invalid;
        if (!grid.IsWalkable(to.X, to.Z) && grid.FindNearest(to, float.PositiveInfinity, out var snapped)) to = snapped;
        return grid.FindPath(from, to, corners);
    }

    // ---------- agents near each other ----------

    internal void AddAgent(NavMeshAgent a) => Agents.Add(a);
    internal void RemoveAgent(NavMeshAgent a) => Agents.Remove(a);

    /// <summary>Fills <paramref name="result"/> with the agents (other than <paramref name="self"/>) whose centre is within
    /// <paramref name="range"/> of <paramref name="p"/>; returns how many (at most the buffer's length).</summary>
    internal int Neighbours(NavMeshAgent self, Vector3 p, float range, NavMeshAgent[] result, int frame)
    {
        _hash.Refresh(Agents, frame);
        return _hash.Query(self, p, range, result);
    }
}
