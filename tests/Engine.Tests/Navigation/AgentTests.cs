/*
 * Checks how a NavMeshAgent moves while its runtime is stepped at 60 frames a second: round a
 * wall, up to speed, turning, through a crowd, over a terrain and off walkable ground. A test
 * builds a small world, calls SetDestination, then steps frames and reads the agent's position,
 * velocity or remainingDistance between them. Worst values, such as the closest approach, are
 * gathered during the run and asserted after it, so a brief violation midway still fails.
 */
using Pelorin.Engine;
using Pelorin.Engine.Navigation;
using Xunit;

namespace Pelorin.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// Heading in the XZ plane, from -180 to 180 degrees: +Z gives 0, +X gives 90 and -Z gives 180
    /// or -180. Because of that jump, two headings can't simply be subtracted.
    /// </summary>
    private static float Yaw(NavMeshAgent a) => MathF.Atan2(a.Transform.Forward.X, a.Transform.Forward.Z) * 180 / MathF.PI;

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_without_entering_it()
    {
        using var w = new NavTestWorld();
        // Covers x -1 to 1 and z -16 to 8, so the straight line along z = 0 is blocked and the
        // shorter way round passes z = 8.
        var wall = w.Box(new Vector3(0, 0, -4), new Vector3(2, 2, 24));
        var agent = w.Agent(new Vector3(-8, 0, 0));

        Assert.True(agent.SetDestination(new Vector3(8, 0, 0)));
        float closest = float.MaxValue;
        // Ends early on arrival; an agent that gets stuck runs out its 30 seconds and then fails
        // the position check.
        for (int f = 0; f < 60 * 30 && agent.remainingDistance > 0.05f; f++)
        {
            w.Frames(1);
            var p = agent.Transform.Position;
            closest = MathF.Min(closest, wall.Distance2D(new Vector2(p.X, p.Z)));
        }

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(8, 0, 0)) < 0.1f, $"ended at {agent.Transform.Position}");
        Assert.True(closest >= agent.radius - 0.1f, $"came within {closest} m of the wall");
    }

    [Fact]
    public void An_agent_accelerates_keeps_to_its_speed_and_stops_at_its_stopping_distance()
    {
        using var w = new NavTestWorld();
        var agent = w.Agent(new Vector3(-10, 0, 0), speed: 4f);
        agent.acceleration = 8f;
        agent.stoppingDistance = 2f;
        agent.Transform.EulerAngles = new Vector3(0, 90, 0); // already facing the way

        agent.SetDestination(new Vector3(5, 0, 0));
        w.Frames(15);
        Assert.InRange(agent.velocity.Length(), 1.8f, 2.2f); // 8 m/s² for a quarter second
        float fastest = 0;
        // Ten seconds outlast the trip: 15 m less the 2 m stopping distance takes about 4 s at 4
        // m/s, so the agent is at rest for the last two checks.
        for (int f = 0; f < 600; f++)
        {
            w.Frames(1);
            fastest = MathF.Max(fastest, agent.velocity.Length());
        }

        Assert.InRange(fastest, 3.9f, 4.001f);
        Assert.InRange(agent.remainingDistance, 1.95f, 2.05f);
        Assert.True(agent.velocity.Length() < 0.01f);
    }

    [Fact]
    public void An_agent_turns_no_faster_than_its_angular_speed()
    {
        using var w = new NavTestWorld();
        var agent = w.Agent(Vector3.Zero);
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(0, 0, -10)); // straight behind

        float before = Yaw(agent);
        w.Frames(10);
        // Wraps the difference into -180 to 180 before taking its size: from 170 to -175 is -345,
        // then 195 after adding 540, and 15 after taking 180 away.
        float turned = MathF.Abs(((Yaw(agent) - before) % 360 + 540) % 360 - 180);
        Assert.InRange(turned, 1f, 90f * 10 / 60f + 0.01f);
        // 160 frames in all allow 240 degrees at 90 a second, enough for the half turn. The outer
        // Abs below accepts 180 and -180 alike.
        w.Frames(150);
        Assert.True(MathF.Abs(MathF.Abs(Yaw(agent)) - 180) < 10, $"faces {Yaw(agent)}");
    }

    public static TheoryData<int> Crowds() => new() { 2, 6, 10 };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Agents_crossing_each_others_way_never_overlap_and_all_arrive(int count)
    {
        using var w = new NavTestWorld();
        var agents = new List<NavMeshAgent>();
        var targets = new List<Vector3>();
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI * 2 * i / count;
            // Starts are spread evenly on a circle of radius 8 and each target is the point
            // opposite, so the routes meet in the middle. With an even count, agents swap places
            // with the one across.
            var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 8f;
            var agent = w.Agent(p, radius: 0.6f);
            agents.Add(agent);
            targets.Add(-p);
        }
        for (int i = 0; i < count; i++) agents[i].SetDestination(targets[i]);

        float closest = float.MaxValue;
        for (int f = 0; f < 60 * 40; f++)
        {
            w.Frames(1);
            // Compares each pair once, on the ground plane, after every frame, because an overlap
            // may last only a moment.
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                {
                    var a = agents[i].Transform.Position; var b = agents[j].Transform.Position;
                    closest = MathF.Min(closest, Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)));
                }
            if (agents.All(a => a.remainingDistance < 0.3f)) break;
        }

        Assert.True(closest >= 1.2f - 0.02f, $"two agents came {closest} m apart (radii sum 1.2)");
        for (int i = 0; i < count; i++)
            Assert.True(Vector3.Distance(agents[i].Transform.Position, targets[i]) < 0.5f, $"agent {i} ended at {agents[i].Transform.Position}");
    }

    [Fact]
    public void An_agent_walks_on_the_ground_of_a_terrain()
    {
        using var rt = new GameRuntime();
        var go = rt.CreateObject("Terrain");
        var terrain = go.AddComponent<TerrainMesh>();
        terrain.size = 80; terrain.resolution = 80; terrain.height = 6; terrain.noiseScale = 0.03f;
        go.AddComponent<NavSurface>().cellSize = 1f;
        var agentGo = rt.CreateObject("Agent");
        var agent = agentGo.AddComponent<NavMeshAgent>();
        Assert.True(agent.Warp(new Vector3(-20, 0, -20)));

        Assert.True(agent.SetDestination(new Vector3(20, 0, 20)));
        float worst = 0;
        // The target is about 57 m off, so five seconds test the walking, not the arrival; the
        // height is compared after each step.
        for (int f = 0; f < 60 * 5; f++)
        {
            rt.Step(1 / 60f);
            var p = agentGo.Transform.Position;
            worst = MathF.Max(worst, MathF.Abs(p.Y - terrain.SampleHeight(p)));
        }
        Assert.True(Vector3.Distance(agentGo.Transform.Position, new Vector3(-20, 0, -20)) > 10, "it walked");
        Assert.True(worst < 1e-3f, $"{worst} m off the ground");
    }

    [Fact]
    public void An_agent_off_walkable_ground_stays_put_until_it_is_warped_back()
    {
        using var w = new NavTestWorld();
        var agent = w.Agent(new Vector3(-5, 0, 0));
        // The post goes up after the agent was placed on free ground, and the next line moves the
        // agent inside its 2 m radius.
        w.Post(Vector3.Zero, 2f);
        agent.Transform.Position = new Vector3(0.5f, 0, 0); // pushed into the post

        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(10, 0, 0)));
        w.Frames(30);
        Assert.Equal(new Vector3(0.5f, 0, 0), agent.Transform.Position);

        // NavMesh.SamplePosition is static and takes no runtime, so this test's runtime has to be
        // made current before the call.
        w.Runtime.MakeCurrent();
        Assert.True(NavMesh.SamplePosition(agent.Transform.Position, out var hit, 10f));
        Assert.True(agent.Warp(hit.position));
        Assert.True(agent.isOnNavMesh);
        // Post radius 2 plus agent radius 0.5 gives 2.5; the upper bound leaves room for one more
        // 0.5 m grid cell.
        Assert.InRange(agent.Transform.Position.X, 2.45f, 3.05f);
        Assert.True(agent.SetDestination(new Vector3(10, 0, 0)));
    }
}
