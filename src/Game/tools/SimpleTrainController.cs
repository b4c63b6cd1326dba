using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// The rail-mode train: carries the player along the rails of the mission (a path) at a gentle speed, from the
/// player's start on the rails to the end of the line, where it stops.
/// </summary>
public sealed class SimpleTrainController : GameBehaviour
{
    public SmoothPath? spline;

    /// <summary>Units a second along the rails.</summary>
    public float speed = 4f;

    /// <summary>Height of the carriage above the rails.</summary>
    public float height = 0.6f;

    /// <summary>The rails lie on the ground: the carriage follows the terrain's height under the line.</summary>
    public bool followGround = true;

    private TerrainMesh? _ground;
    private double _percent;
    private bool _isRunning;
    private RailModeGameEvent? _OnToggleRailModeOnOff;

    public bool IsRunning => _isRunning;
    public double Percent => _percent;

    protected override void Awake() => _OnToggleRailModeOnOff = GetChannel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);

    protected override void OnEnabled() => Listen(_OnToggleRailModeOnOff, OnToggleRailModeOnOff);

    public void SetSplineFromPlayerSpawnpoint(PlayerSpawnPoint spawnPoint)
    {
        spline = spawnPoint.GetSpline();
        if (spawnPoint.splineSpeed > 0) speed = spawnPoint.splineSpeed;
        Place();
    }

    public void SetPercentAtStart(double percent)
    {
        _percent = Math.Clamp(percent, 0, 1);
        Place();
    }

    public void StartLocomotive()
    {
        if (spline is null) return;
        _isRunning = true;
    }

    public void StopLocomotive() => _isRunning = false;

    private void OnToggleRailModeOnOff(RailMode railMode)
    {
        if (!railMode.isOn) StopLocomotive();
        else if (railMode.isAutoStart) StartLocomotive();
    }

    protected override void Update()
    {
        if (!_isRunning || spline is null) return;
        float length = MathF.Max(0.01f, spline.PathLength);
        _percent += Runtime.Time.DeltaTime * speed / length;
        if (_percent >= 1)
        {
            _percent = spline.looped ? _percent - 1 : 1;
            if (!spline.looped) _isRunning = false;
        }
        Place();
    }

    private void Place()
    {
        if (spline is null || spline.waypoints.Count == 0) return;
        float k = (float)_percent;
        var p = spline.EvaluatePosition(k);
        if (followGround && (_ground is { IsDestroyed: false } || (_ground = Runtime.FindObjectOfType<TerrainMesh>()) is not null))
            p.Y = _ground!.SampleHeight(p);
        Transform.Position = p + new Vector3(0, height, 0);
        var tangent = spline.EvaluateTangent(k);
        tangent.Y = 0;
        if (tangent.LengthSquared() > 1e-6f) Transform.Rotation = Transform.LookRotation(Vector3.Normalize(tangent), Vector3.UnitY);
    }
}
