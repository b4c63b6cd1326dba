/*
 * Checks the length, positions and tangents of a path laid through waypoints, open and looped.
 * Path builds one on a fresh object, and the tests evaluate it with a fraction of its length from
 * 0 to 1.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Splines;

public class SmoothPathTests
{
    private static SmoothPath Path(GameRuntime rt, bool looped, params Vector3[] points)
    {
        var p = rt.Add<SmoothPath>("path");
        foreach (var pt in points) p.waypoints.Add(new PathWaypoint { position = pt });
        p.looped = looped;
        return p;
    }

    [Fact]
    public void A_straight_path_is_as_long_as_its_points_are_apart_and_halfway_is_in_the_middle()
    {
        using var rt = new GameRuntime();
        var p = Path(rt, false, Vector3.Zero, new Vector3(4, 0, 0), new Vector3(10, 0, 0));
        Assert.Equal(10f, p.PathLength, 2);
        // Half the length of 10 is x = 5, although the middle waypoint is at 4: the fraction
        // measures distance, not waypoints. Fractions outside 0 to 1 stop at the ends.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), p.EvaluatePosition(0.5f)) < 0.01f);
        Assert.Equal(Vector3.Zero, p.EvaluatePosition(-1));
        Assert.Equal(new Vector3(10, 0, 0), p.EvaluatePosition(2));
        Assert.True(Vector3.Dot(p.EvaluateTangent(0.3f), Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void A_curved_path_passes_through_every_waypoint_and_follows_its_object()
    {
        using var rt = new GameRuntime();
        var pts = new[] { Vector3.Zero, new Vector3(5, 0, 5), new Vector3(10, 2, 0), new Vector3(15, 0, 8) };
        var p = Path(rt, false, pts);
        float total = p.PathLength;
        // The straight lines between the points add up to 7.07 + 7.35 + 9.64 = 24.06, and a curve
        // through them cannot be shorter.
        Assert.True(total > 24, $"length {total}");
        // Each waypoint lies on the curve: somewhere along it the distance to the point is ~0.
        foreach (var wp in pts)
        {
            float best = float.MaxValue;
            for (int i = 0; i <= 400; i++) best = MathF.Min(best, Vector3.Distance(p.EvaluatePosition(i / 400f), wp));
            Assert.True(best < 0.1f, $"{wp} is {best} from the path");
        }
        // Waypoints are relative to the object, so lifting it lifts the start from 0 to 100.
        p.Transform.Position = new Vector3(0, 100, 0);
        Assert.Equal(100f, p.EvaluatePosition(0).Y, 3);
    }

    [Fact]
    public void A_looped_path_wraps_around()
    {
        using var rt = new GameRuntime();
        var p = Path(rt, true, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10));
        Assert.True(Vector3.Distance(p.EvaluatePosition(0), p.EvaluatePosition(1)) < 1e-3f);
        // A looped path takes 1.25 as 0.25 where an open one would stop at its end.
        Assert.True(Vector3.Distance(p.EvaluatePosition(0.25f), p.EvaluatePosition(1.25f)) < 1e-3f);
    }
}
