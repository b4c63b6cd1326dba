/*
 * Moves one object along two waypoints and checks its position and heading part way, then its
 * final position and the message that reaches the receiver. Close compares positions with a
 * tolerance, and PathEnd keeps the message for the test to read.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public sealed class FollowTweenPathTests
{
    private static Valley Plain() => new(walkable: false);

    private sealed class Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.02f;
        /// <summary>
        /// A constant hash, because points up to 0.02 apart count as equal and equal items must
        /// share a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class PathEnd : Component, IFollowPathCompleteReceiver
    {
        public string? Heard;
        public void OnCompleteFollowPath(string param) => Heard = param;
    }

    [Fact]
    public void An_object_follows_its_path_from_where_it_is_facing_along_it_and_says_so_at_the_end()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var plane = v.Runtime.CreateObject("Plane");
        var points = new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 10) }.Select(p =>
        {
            var go = v.Runtime.CreateObject("Waypoint");
            go.Transform.Position = p;
            return go.Transform;
        }).ToArray();
        var end = v.Runtime.CreateObject("Scenario").AddComponent<PathEnd>();
        var f = plane.AddComponent<FollowTweenPath>();
        f.path = points;
        f.duration = 2;
        f.OnCompleteReveiver = end.GameObject;
        f.OnCompleteReveiverParam = "seaplane";
        f.FollowPath();
        // From the origin the path is 10 + 10 = 20 long, so a quarter of the 2 s gives 5 units:
        // still on the first leg, heading along X, a yaw of 90.
        v.Host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(5, 0, 0), plane.Transform.Position, new Close());
        Assert.Equal(90f, plane.Transform.EulerAngles.Y, 1);
        // 0.5 + 1.6 = 2.1 s, just past the duration.
        v.Host.StepSeconds(1.6f);
        Assert.Equal(new Vector3(10, 0, 10), plane.Transform.Position, new Close());
        Assert.Equal("seaplane", end.Heard);
    }
}
