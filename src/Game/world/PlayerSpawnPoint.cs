using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Where the player starts: a point on a rail spline, from which the train sets off (backwards when told).</summary>
public sealed class PlayerSpawnPoint : Component
{
    /// <summary>The id mission definitions name the start by.</summary>
    public int idPlayerSpawnPoint;
    public SmoothPath? _spline;

    /// <summary>Where on the spline the player starts, 0 to 1.</summary>
    public double _percentStartOnSpline;

    /// <summary>The train's speed on this spline when not 0.</summary>
    public float splineSpeed;
    public bool splineIsReverse;

    private (Vector3 position, Vector3 forward, double percent)? _splineSample;

    /// <summary>Puts the spawn point 1 m above its start on the spline, facing along it (or back along it) with no tilt.</summary>
    public void SetTransformToSplineStart()
    {
        if (_splineSample is null)
        {
            if (_spline is null || _spline.IsDestroyed)
            {
                Runtime.Log.Error("Attention : PlayerSpawnPoint sans spline/position !!");
                return;
            }
            Sample();
        }
        var (position, forward, _) = _splineSample!.Value;
        Transform.Position = position + Vector3.UnitY;
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg;
        if (splineIsReverse) yaw += 180f;
        Transform.Rotation = MathEx.Euler(0, MathEx.Wrap360(yaw), 0);
    }

    public SmoothPath? GetSpline() => _spline;

    /// <summary>The spline position of the start; without a spline, the configured one.</summary>
    public double GetPercentSplineAtStart()
    {
        if (_splineSample is null && _spline is { IsDestroyed: false }) Sample();
        return _splineSample?.percent ?? _percentStartOnSpline;
    }

    private void Sample()
    {
        float t = (float)Math.Clamp(_percentStartOnSpline, 0, 1);
        _splineSample = (_spline!.EvaluatePosition(t), _spline.EvaluateTangent(t), t);
    }
}
