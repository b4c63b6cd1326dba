namespace Pelorin.Engine;

/// <summary>A mark on a spline (a component on the spline's object) that fires when a follower with its
/// triggers on passes it, in either direction.</summary>
public interface ISplineTrigger
{
    /// <summary>Where on the spline, 0 to 1.</summary>
    double Percent { get; }

    void Fire(SplineFollower follower);
}
