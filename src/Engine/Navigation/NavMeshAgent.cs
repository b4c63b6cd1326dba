namespace Pelorin.Engine.Navigation;

/// <summary>
/// Moves its object along paths on the navigation grid of its agent type: it accelerates to its speed, turns at
/// its angular speed, brakes to stop within the stopping distance, follows the ground's height and keeps
/// clear of other agents. An agent standing off walkable ground does not move (see <see cref="isOnNavMesh"/>)
/// until it is warped back.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const int MaxNeighbours = 16;

    public int agentTypeID;

    /// <summary>Room the agent keeps from other agents, metres.</summary>
    public float radius = 0.5f;
    public float height = 2f;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float baseOffset;

    public float speed = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;

    /// <summary>Slows down before the end of the path instead of running through it.</summary>
    public bool autoBraking = true;
    public ObstacleAvoidanceType obstacleAvoidanceType = ObstacleAvoidanceType.High;

    /// <summary>The agent turns its object to face where it goes.</summary>
    public bool updateRotation = true;
    public bool updatePosition = true;

    // Room for a long path from the start, so that a new path seldom grows them while the world plays.
    private readonly List<Vector3> _corners = new(32);
    private readonly List<float> _after = new(32); // path length left after each corner
    private readonly NavMeshAgent[] _neighbours = new NavMeshAgent[MaxNeighbours];
    private NavWorld? _world;
    private int _corner;
    private bool _hasPath;
    private bool _isStopped;
    private Vector3 _velocity;
    private Vector3 _destination;
    private NavPathStatus _pathStatus = NavPathStatus.Invalid;

    public bool hasPath => _hasPath;

    /// <summary>Paths are found at once, never in the background.</summary>
    public bool pathPending => false;
    public NavPathStatus pathStatus => _pathStatus;

    /// <summary>The corners of the current path, from where it started to its end.</summary>
    public ListView<Vector3> PathCorners => new(_corners);

    /// <summary>Stops following the path (the agent brakes) while true; the path is kept.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>The ground velocity; setting it (to zero, usually) takes effect at once.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value with { Y = 0 };
    }

    /// <summary>The end of the current path (the ground point nearest the asked target), or the last target asked.</summary>
    public Vector3 destination
    {
        get => _hasPath && _corners.Count > 0 ? _corners[^1] : _destination;
        set => SetDestination(value);
    }

    /// <summary>Length of the path still ahead; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath || _corners.Count == 0) return 0;
            var p = Transform.Position;
            var c = _corners[_corner];
            return Flat(c - p).Length() + _after[_corner];
        }
    }

    /// <summary>The radius in the world: <see cref="radius"/> times the object's largest horizontal scale.</summary>
    public float ScaledRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }

    private NavWorld World => _world ??= NavWorld.Of(Runtime);
    private NavGrid? Grid => World.Grid(agentTypeID);

    /// <summary>Height difference from the ground still counted as standing on it.</summary>
    private float Tolerance => 1.5f + MathF.Abs(baseOffset);

    /// <summary>True while enabled and standing on walkable ground of its agent type.</summary>
    public bool isOnNavMesh =>
        IsActiveAndEnabled && Grid is { } g && g.IsOnGrid(Transform.Position - new Vector3(0, baseOffset, 0), Tolerance);

    protected internal override void OnEnable() => World.AddAgent(this);

    protected internal override void OnDisable()
    {
        World.RemoveAgent(this);
        ResetPath();
        _velocity = Vector3.Zero;
    }

    /// <summary>Finds a path to <paramref name="target"/> (moved onto walkable ground first); false when the agent
    /// is off the grid or no path starts from where it stands.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!IsActiveAndEnabled || Grid is not { } grid) return false;
        var p = Transform.Position;
        if (!grid.IsOnGrid(p - new Vector3(0, baseOffset, 0), Tolerance)) return false;

        // A target that moved a little (a chased animal) only moves the last corner when it is still in sight.
        if (_hasPath && _corners.Count >= 2 && grid.IsWalkable(target.X, target.Z))
        {
            var last = _corners[^1];
            if (Flat(last - target).LengthSquared() < 0.0001f) return true;
            var before = _corners[^2];
            if (grid.LineOfSight(new Vector2(before.X, before.Z), new Vector2(target.X, target.Z)))
            {
                _corners[^1] = new Vector3(target.X, grid.HeightAt(target.X, target.Z), target.Z);
                _pathStatus = NavPathStatus.Complete;
                Measure();
                return true;
            }
        }

        _pathStatus = World.CalculatePath(p, target, agentTypeID, _corners);
        _hasPath = _pathStatus != NavPathStatus.Invalid && _corners.Count > 0;
        if (!_hasPath) return false;
        _corner = _corners.Count > 1 ? 1 : 0;
        Measure();
        return true;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _corners.Clear();
        _after.Clear();
        _corner = 0;
        _pathStatus = NavPathStatus.Invalid;
    }

    /// <summary>Puts the agent on the walkable point nearest to <paramref name="position"/> at once; false (and the
    /// agent left where it was) when no walkable ground is near.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = Grid;
        if (grid is null) return false;
        // The point is taken down (or up) to the ground under it first: warping is about where, not how high.
        var ground = position - new Vector3(0, baseOffset, 0);
        if (grid.TryCell(ground.X, ground.Z, out _, out _)) ground.Y = grid.HeightAt(ground.X, ground.Z);
        if (!grid.FindNearest(ground, MathF.Max(grid.CellSize * 2, height), out var p)) return false;
        ResetPath();
        _velocity = Vector3.Zero;
        Transform.Position = p + new Vector3(0, baseOffset, 0);
        return true;
    }

    private void Measure()
    {
        _after.Clear();
        for (int i = 0; i < _corners.Count; i++) _after.Add(0);
        for (int i = _corners.Count - 2; i >= 0; i--) _after[i] = _after[i + 1] + Flat(_corners[i + 1] - _corners[i]).Length();
    }

    protected internal override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0) return;
        bool following = _hasPath && !_isStopped;
        if (!following && _velocity == Vector3.Zero) return;
        var grid = Grid;
        if (grid is null) return;
        var pos = Transform.Position;
        var ground = pos - new Vector3(0, baseOffset, 0);
        if (!grid.IsOnGrid(ground, Tolerance))
        {
            _velocity = Vector3.Zero;
            return;
        }

        var desired = following ? DesiredVelocity(pos) : Vector3.Zero;
        bool avoid = obstacleAvoidanceType != ObstacleAvoidanceType.None;
        float r = ScaledRadius;
        int count = avoid ? World.Neighbours(this, pos, r + 6f + speed, _neighbours, Runtime.Time.FrameCount) : 0;
        if (count > 0 && desired != Vector3.Zero) desired = Steer(pos, desired, count, r);

        _velocity = MoveTowards(_velocity, desired, acceleration * dt);
        var next = pos + _velocity * dt;
        if (count > 0) next = Separate(next, count, r);
        next = Constrain(grid, pos, next);
        next.Y = grid.HeightAt(next.X, next.Z) + baseOffset;
        _velocity = Flat(next - pos) / dt;
        if (updatePosition) Transform.Position = next;
        if (updateRotation) Turn(dt);
    }

    private Vector3 DesiredVelocity(Vector3 pos)
    {
        float reach = MathF.Max(0.25f, speed * Runtime.Time.DeltaTime * 1.5f);
        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - pos).Length() < reach) _corner++;
        var to = Flat(_corners[_corner] - pos);
        float dist = to.Length();
        float remaining = dist + _after[_corner];
        float left = remaining - stoppingDistance;
        if (left <= 0.01f || dist < 1e-4f) return Vector3.Zero;
        var dir = to / dist;
        float v = speed;
        if (autoBraking && acceleration > 0) v = MathF.Min(v, MathF.Sqrt(2 * acceleration * left));
        if (updateRotation)
        {
            // Turn before striding off sideways.
            var f = Flat(Transform.Forward);
            if (f.LengthSquared() > 1e-6f) v *= Math.Clamp(Vector3.Dot(Vector3.Normalize(f), dir), 0.25f, 1f);
        }
        return dir * v;
    }

    /// <summary>Steers to the side away from agents standing ahead on the way.</summary>
    private Vector3 Steer(Vector3 pos, Vector3 desired, int count, float r)
    {
        float v = desired.Length();
        var dir = desired / v;
        var right = new Vector3(dir.Z, 0, -dir.X);
        float look = r + 1f + v;
        var steer = Vector3.Zero;
        var end = _corners[^1];
        for (int i = 0; i < count; i++)
        {
            var n = _neighbours[i];
            var np = n.Transform.Position;
            float nr = n.ScaledRadius;
            // What the agent is going to (a chased animal) is not in its way.
            if (Flat(np - end).Length() < nr + r) continue;
            var d = Flat(np - pos);
            float ahead = Vector3.Dot(d, dir);
            float room = r + nr + 0.3f;
            if (ahead <= 0 || ahead > look + nr) continue;
            float side = Vector3.Dot(d, right);
            if (MathF.Abs(side) >= room) continue;
            float urgency = (1f - ahead / (look + nr)) * (1f - MathF.Abs(side) / room);
            steer += (side > 0.05f ? -right : right) * (urgency * v * 1.5f);
        }
        var result = desired + steer;
        float len = result.Length();
        return len > v && len > 0 ? result * (v / len) : result;
    }

    /// <summary>Never ends a step inside another agent: moves out of every overlap, a few rounds for crowds.</summary>
    private Vector3 Separate(Vector3 next, int count, float r)
    {
        for (int round = 0; round < 3; round++)
        {
            bool moved = false;
            for (int i = 0; i < count; i++)
            {
                var n = _neighbours[i];
                var d = Flat(next - n.Transform.Position);
                float min = r + n.ScaledRadius;
                float dist = d.Length();
                if (dist >= min) continue;
                var away = dist > 1e-4f ? d / dist : new Vector3(1, 0, 0);
                next += away * (min - dist + 1e-3f);
                moved = true;
            }
            if (!moved) break;
        }
        return next;
    }

    private static Vector3 Constrain(NavGrid grid, Vector3 from, Vector3 to)
    {
        if (grid.IsWalkable(to.X, to.Z)) return to;
        if (grid.IsWalkable(to.X, from.Z)) return new Vector3(to.X, to.Y, from.Z);
        if (grid.IsWalkable(from.X, to.Z)) return new Vector3(from.X, to.Y, to.Z);
        return from;
    }

    private void Turn(float dt)
    {
        if (_velocity.LengthSquared() < 0.01f) return;
        var f = Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        float target = MathF.Atan2(_velocity.X, _velocity.Z) * MathEx.Rad2Deg;
        float delta = ((target - yaw) % 360f + 540f) % 360f - 180f;
        float step = angularSpeed * dt;
        yaw += Math.Clamp(delta, -step, step);
        Transform.Rotation = MathEx.Euler(0, yaw, 0);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d * (maxDelta / len);
    }
}
