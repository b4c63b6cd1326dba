namespace Pelorin.Engine;

/// <summary>
/// Moves its object along a spline at a constant speed (uniform: world units a second, whatever the spacing
/// of the control points), forward (1) or backward (-1), stopping at the end or going round again. It fires
/// the spline's triggers it passes, reports the junction nodes it passes, and can turn the object toward
/// the way it travels. Percentages are shares of the spline's length, 0 to 1.
/// </summary>
public sealed class SplineFollower : Component
{
    public SmoothPath? spline;

    /// <summary>Moving along the spline, or standing.</summary>
    public bool follow;
    public SplineWrapMode wrapMode = SplineWrapMode.Loop;

    /// <summary>1 forward along the spline, -1 backward.</summary>
    public int direction = 1;

    /// <summary>World units a second.</summary>
    public float followSpeed = 2f;

    /// <summary>The object looks the way it travels.</summary>
    public bool faceDirection = true;

    /// <summary>The follower turns the object itself; off, it only moves it.</summary>
    public bool applyRotation = true;

    /// <summary>The spline's triggers fire as the follower passes them.</summary>
    public bool triggersEnabled = true;

    private double _percent;
    private SmoothPath? _built;
    private readonly List<(double percent, SplineNode node)> _nodes = new();
    private readonly List<ISplineTrigger> _triggers = new();

    /// <summary>The connections of a junction node the follower passed.</summary>
    public event Action<IReadOnlyList<SplineNodeConnection>>? NodePassed;

    /// <summary>The object was moved (and turned) this frame.</summary>
    public event Action? MotionApplied;

    /// <summary>The follower reached the start, travelling backward; the percentage it stands at.</summary>
    public event Action<double>? BeginningReached;

    /// <summary>The follower reached the end, travelling forward; the percentage it stands at.</summary>
    public event Action<double>? EndReached;

    public double Percent => _percent;

    /// <summary>The spline at the follower's percentage.</summary>
    public SplineSample EvaluatedSample => Sample(_percent);

    /// <summary>Where the object is put: the evaluated sample as applied to the object.</summary>
    public SplineSample FinalSample => EvaluatedSample;

    /// <summary>Takes the followed spline's control points, nodes and triggers again (after setting <see cref="spline"/>).</summary>
    public void Rebuild()
    {
        _built = spline;
        _nodes.Clear();
        _triggers.Clear();
        if (spline is null || spline.IsDestroyed) return;
        foreach (var node in Runtime.FindObjectsOfType<SplineNode>())
            foreach (var c in node.connections)
                if (c.spline == spline && c.pointIndex >= 0 && c.pointIndex < spline.waypoints.Count)
                    _nodes.Add((spline.PercentOfWaypoint(c.pointIndex), node));
        spline.GameObject.GetComponents(_triggers);
    }

    /// <summary>Puts the object at a percentage at once, without firing triggers or passing nodes.</summary>
    public void SetPercent(double percent)
    {
        if (_built != spline) Rebuild();
        _percent = Clip(percent);
        Apply();
    }

    /// <summary>A percentage brought into 0..1 the way the wrap mode says.</summary>
    public double Clip(double percent)
    {
        if (wrapMode == SplineWrapMode.Loop)
        {
            percent %= 1.0;
            return percent < 0 ? percent + 1 : percent;
        }
        return Math.Clamp(percent, 0, 1);
    }

    /// <summary>The percentage reached by travelling <paramref name="distance"/> world units from
    /// <paramref name="percent"/> in <paramref name="dir"/>, unclipped.</summary>
    public double Travel(double percent, float distance, int dir)
    {
        float length = spline?.PathLength ?? 0;
        return length <= 0 ? percent : percent + dir * distance / (double)length;
    }

    public SplineSample Sample(double percent)
    {
        if (spline is null || spline.IsDestroyed || spline.waypoints.Count == 0)
            return new SplineSample(Transform.Position, Transform.Forward, Vector3.UnitY, percent);
        float k = (float)percent;
        var up = spline.Transform.Up;
        return new SplineSample(spline.EvaluatePosition(k), spline.EvaluateTangent(k), up, percent);
    }

    protected internal override void Update()
    {
        if (!follow || spline is null || spline.IsDestroyed) return;
        if (_built != spline) Rebuild();
        float length = spline.PathLength;
        if (length <= 0) return;
        int dir = direction >= 0 ? 1 : -1;
        double from = _percent;
        double to = from + dir * Runtime.Time.DeltaTime * followSpeed / (double)length;
        bool atEnd = false;
        if (wrapMode == SplineWrapMode.Clamp && (to >= 1 || to <= 0))
        {
            to = Math.Clamp(to, 0, 1);
            atEnd = true;
        }
        Passed(from, to);
        _percent = Clip(to);
        Apply();
        if (atEnd || (wrapMode == SplineWrapMode.Loop && (to >= 1 || to < 0)))
        {
            if (dir > 0) EndReached?.Invoke(_percent);
            else BeginningReached?.Invoke(_percent);
            if (atEnd) follow = false;
        }
    }

    /// <summary>Fires what lies between two percentages (unclipped, in travel order).</summary>
    private void Passed(double from, double to)
    {
        if (to == from) return;
        if (triggersEnabled)
            for (int i = 0; i < _triggers.Count; i++)
                if (Between(_triggers[i].Percent, from, to)) _triggers[i].Fire(this);
        for (int i = 0; i < _nodes.Count; i++)
            if (Between(_nodes[i].percent, from, to))
            {
                NodePassed?.Invoke(_nodes[i].node.connections);
                // A switch may have moved the follower to another spline.
                if (_built != spline) return;
            }
    }

    /// <summary>True when <paramref name="mark"/> (0..1) lies after <paramref name="from"/> and up to
    /// <paramref name="to"/>, going round the loop when the span crosses an end.</summary>
    private static bool Between(double mark, double from, double to)
    {
        for (int k = -1; k <= 1; k++)
        {
            double m = mark + k;
            if (to > from ? m > from && m <= to : m < from && m >= to) return true;
        }
        return false;
    }

    private void Apply()
    {
        var s = EvaluatedSample;
        Transform.Position = s.Position;
        if (applyRotation && faceDirection && s.Forward.LengthSquared() > 1e-10f)
            Transform.Rotation = Transform.LookRotation(direction >= 0 ? s.Forward : -s.Forward, s.Up);
        MotionApplied?.Invoke();
    }
}
