/*
 * Checks which line the train is on after it passes a node where a branch meets the main line. A
 * nested helper builds both lines, the node with its switch, and a train already rolling towards
 * it; each test picks the branch's shape and the bridges, may send a switch request, then rides
 * past the node and reads the follower's line and direction. Requests must be raised before the
 * ride, as the choice is made when the train passes the node.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Tools;

/// <summary>Junctions: which branch the train takes where two lines meet.</summary>
public sealed class SplineSwitchTests
{
    /// <summary>
    /// The main line runs straight along +Z for 40 m, with the node at its middle point (0, 0, 20).
    /// The branch point given by index must lie at that same place.
    /// </summary>
    private sealed class Junction : IDisposable
    {
        public readonly HeadlessHost Host = TestContent.Host();
        public readonly SmoothPath Main, Branch;
        public readonly SplineSwitch Switch;
        public readonly SimpleTrainController Train;

        public Junction(Vector3[] branch, int branchPoint, params SplineSwitch.Bridge[] bridges)
        {
            var rt = Host.Runtime;
            Main = Path("Main", new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(0, 0, 40));
            Branch = Path("Branch", branch);
            var nodeGo = rt.CreateObject("Node");
            var node = nodeGo.AddComponent<SplineNode>();
            // The order of the connections matters: a bridge names its ends by number, 0 for the
            // main line and 1 for the branch.
            node.connections.Add(new SplineNodeConnection { spline = Main, pointIndex = 1 });
            node.connections.Add(new SplineNodeConnection { spline = Branch, pointIndex = branchPoint });
            Switch = nodeGo.AddComponent<SplineSwitch>();
            Switch.bridges = bridges;
            var go = rt.CreateObject("Train");
            go.Tag = "Train";
            Train = go.AddComponent<SimpleTrainController>();
            Host.Step();
            var spawn = rt.CreateObject("Start").AddComponent<PlayerSpawnPoint>();
            spawn._spline = Main;
            Train.SetSplineFromPlayerSpawnpoint(spawn);
            // 0.35 of 40 m is 14 m, which leaves 6 m to the node.
            Train.SetPercentAtStart(0.35);
            Ch<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff).Raise(new RailMode(true, true));
            Train.StartLocomotive();
        }

        private SmoothPath Path(string name, params Vector3[] points)
        {
            var p = Host.Runtime.CreateObject(name).AddComponent<SmoothPath>();
            foreach (var pt in points) p.waypoints.Add(new PathWaypoint { position = pt });
            return p;
        }

        /// <summary>Rides 5 s at 2 m/s: from 6 m before the node to 4 m past it.</summary>
        public void Ride() => Host.StepSeconds(5f);

        public void Dispose() => Host.Dispose();
    }

    private static readonly Vector3[] RightAngle = { new(0, 0, 20), new(20, 0, 20), new(40, 0, 20) };
    /// <summary>
    /// Listed from its far end towards the node, so the branch meets the node with its last point,
    /// index 2, and its forward direction there is against the train's.
    /// </summary>
    private static readonly Vector3[] HeadToHead = { new(-10, 0, 60), new(-5, 0, 40), new(0, 0, 20) };

    /// <summary>
    /// Both directions are Forward in every test, so whether the train ends up with direction 1 or
    /// -1 comes from how the two lines meet.
    /// </summary>
    private static SplineSwitch.Bridge Bridge(bool active = true, int a = 0, int b = 1) =>
        new() { active = active, a = a, b = b, aDirection = SplineSwitch.Bridge.Direction.Forward, bDirection = SplineSwitch.Bridge.Direction.Forward };

    [Fact]
    public void An_open_bridge_takes_the_train_onto_the_branch_keeping_the_distance_past_the_node()
    {
        using var j = new Junction(RightAngle, 0, Bridge());
        j.Ride();
        var f = j.Train.Follower!;
        Assert.Same(j.Branch, f.spline);
        // Tangents at right angles (dot 0) keep the travel direction.
        Assert.Equal(1, f.direction);
        var p = j.Train.Transform.Position;
        // The loose limits leave room for the curve of the smoothed line: about 4 m past the node
        // is expected along +X, and Z should stay near the branch's 20.
        Assert.True(p.X > 0.5f && MathF.Abs(p.Z - 20) < 1.5f, $"on the branch past the node: {p}");
    }

    /// <summary>
    /// The main line's tangent points along +Z and the branch's back along -Z, so their dot product
    /// is negative and the direction flips to -1. The train then runs the branch from its last
    /// point towards its first, which still takes it on to higher Z.
    /// </summary>
    [Fact]
    public void Lines_meeting_head_to_head_turn_the_train_round()
    {
        using var j = new Junction(HeadToHead, 2, Bridge());
        j.Ride();
        var f = j.Train.Follower!;
        Assert.Same(j.Branch, f.spline);
        Assert.Equal(-1, f.direction);
        Assert.True(j.Train.Transform.Position.Z > 20.2f, $"past the node along the branch: {j.Train.Transform.Position}");
    }

    /// <summary>
    /// Each row breaks one condition alone: the first bridge joins the two lines but is closed, the
    /// second is open but leads from connection 1 to itself.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 1)]
    public void A_closed_bridge_or_one_whose_ends_are_equal_leaves_the_train_on_its_line(bool active, int a, int b)
    {
        using var j = new Junction(RightAngle, 0, Bridge(active, a, b));
        j.Ride();
        Assert.Same(j.Main, j.Train.Follower!.spline);
    }

    /// <summary>
    /// The switch component is there but its list of bridges is empty, so nothing joins the two
    /// connections.
    /// </summary>
    [Fact]
    public void Without_a_switch_on_the_node_the_train_stays_on_its_line()
    {
        using var j = new Junction(RightAngle, 0);
        j.Ride();
        Assert.Same(j.Main, j.Train.Follower!.spline);
    }

    /// <summary>
    /// The junction has a single bridge, number 0, so -1 and 1 fall just outside the list on either
    /// side. The ride then confirms that the flag decides the line taken.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_mission_closes_a_bridge_by_number_and_numbers_out_of_range_change_nothing(int number, bool stillOpen)
    {
        using var j = new Junction(RightAngle, 0, Bridge());
        Ch<RailJunctionSwitchGameEvent>(ChannelNames.OnToggleRailJunctionSwitchOnOff).Raise(new RailJunctionSwitch(false, j.Switch, number));
        Assert.Equal(stillOpen, j.Switch.bridges[0].active);
        j.Ride();
        Assert.Same(stillOpen ? j.Branch : j.Main, j.Train.Follower!.spline);
    }

    [Fact]
    public void A_request_for_another_junction_is_ignored()
    {
        using var j = new Junction(RightAngle, 0, Bridge());
        // Number 0 would be valid here, so only the junction named in the request, null instead of
        // this switch, keeps the bridge open.
        Ch<RailJunctionSwitchGameEvent>(ChannelNames.OnToggleRailJunctionSwitchOnOff).Raise(new RailJunctionSwitch(false, null, 0));
        Assert.True(j.Switch.bridges[0].active);
    }
}
