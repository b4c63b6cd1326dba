/*
 * Checks where PlayerSpawnPoint puts itself from a percentage along a spline, and what it does
 * with no spline. Make builds the point and, on request, a straight two-point rail; each test then
 * calls SetTransformToSplineStart and reads the transform back.
 */
using Pelorin.Engine;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class PlayerSpawnPointTests
{
    private static (Valley v, PlayerSpawnPoint p) Make(bool reverse, bool withSpline = true)
    {
        var v = new Valley(walkable: false);
        v.Runtime.MakeCurrent();
        var go = v.Runtime.CreateObject("Start");
        var p = go.AddComponent<PlayerSpawnPoint>();
        p._percentStartOnSpline = 0.5;
        p.splineIsReverse = reverse;
        if (withSpline)
        {
            // The rail runs level along X from 0 to 10 at height 2, so the half-way start lies at
            // (5, 2, 0), and one metre up gives (5, 3, 0).
            var rail = v.Runtime.CreateObject("Rail").AddComponent<SmoothPath>();
            rail.waypoints.Add(new PathWaypoint { position = new Vector3(0, 2, 0) });
            rail.waypoints.Add(new PathWaypoint { position = new Vector3(10, 2, 0) });
            p._spline = rail;
        }
        return (v, p);
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 270f)]
    public void The_start_is_a_metre_above_the_spline_facing_along_it_or_back(bool reverse, float yaw)
    {
        var (v, p) = Make(reverse);
        // Make returns the Valley undisposed, and a deconstructed tuple cannot carry using itself,
        // so this variable takes over disposing it.
        using var _ = v;
        p.SetTransformToSplineStart();
        Assert.Equal(new Vector3(5, 3, 0), p.Transform.Position, new Close());
        Assert.Equal(yaw, p.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, p.Transform.EulerAngles.X, 3);
        Assert.Equal(0.5, p.GetPercentSplineAtStart(), 3);
    }

    [Fact]
    public void A_start_without_a_spline_says_so_and_stays_where_it_is()
    {
        var (v, p) = Make(false, withSpline: false);
        using var _ = v;
        p.Transform.Position = new Vector3(1, 2, 3);
        v.Host.ExpectError("PlayerSpawnPoint sans spline/position");
        p.SetTransformToSplineStart();
        v.Host.Step(1);
        Assert.Equal(new Vector3(1, 2, 3), p.Transform.Position);
        Assert.Equal(0.5, p.GetPercentSplineAtStart());
    }

    private sealed class Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
        /// <summary>
        /// Vectors within a centimetre count as equal, so they must share a hash; a constant
        /// satisfies that for every pair.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
