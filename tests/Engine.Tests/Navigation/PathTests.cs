/*
 * Checks the navigation grid and the paths planned on it, without moving an agent. Most tests set
 * obstacles in a NavTestWorld and call CalculatePath or SamplePosition on its NavWorld; the steep
 * ground test builds its own runtime with a terrain and reads the grid cell by cell. Length and
 * Clearance measure the returned corners on the ground plane, so a path is judged by its size and
 * distance from obstacles, not by exact corners.
 */
using Pelorin.Engine.Navigation;
using Xunit;

namespace Pelorin.Tests.Navigation;

public class PathTests
{
    private static float Length(List<Vector3> corners)
    {
        float sum = 0;
        // Height is left out, and a list with fewer than two corners gives 0.
        for (int i = 1; i < corners.Count; i++) sum += Vector2.Distance(new(corners[i - 1].X, corners[i - 1].Z), new(corners[i].X, corners[i].Z));
        return sum;
    }

    /// <summary>The smallest horizontal distance from the path's legs to the obstacle.</summary>
    private static float Clearance(List<Vector3> corners, NavObstacle o)
    {
        // Stays at MaxValue when there is no leg to sample, which would pass any clearance check;
        // the caller therefore asserts the corner count first.
        float min = float.MaxValue;
        for (int i = 1; i < corners.Count; i++)
            for (float t = 0; t <= 1; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                min = MathF.Min(min, o.Distance2D(new Vector2(p.X, p.Z)));
            }
        return min;
    }

    [Fact]
    public void A_path_turns_around_a_wall_and_keeps_the_agents_radius_from_it()
    {
        using var w = new NavTestWorld();
        // Reaches from z -16 to 8. Going round the far end instead would take about 37 m, which
        // the length check at the end rejects.
        var wall = w.Box(new Vector3(0, 0, -4), new Vector3(2, 2, 24));
        var corners = new List<Vector3>();

        var status = w.World.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), 0, corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(corners.Count >= 3, $"a straight line would cross the wall: {corners.Count} corners");
        Assert.Equal(new Vector3(8, 0, 0), corners[^1]);
        Assert.True(Clearance(corners, wall) >= 0.45f, $"clearance {Clearance(corners, wall)}");
        // Around the end of the wall at z = 8 (two legs of about 10.7 m and the wall's width), not far beyond it.
        Assert.InRange(Length(corners), 24f, 27f);
    }

    [Theory]
    [InlineData(0, NavPathStatus.Complete)] // radius 0.5 passes a 2 m gap
    [InlineData(1, NavPathStatus.Partial)]  // radius 1.5 does not, and the wall spans the whole ground
    public void A_gap_lets_through_only_the_agents_that_fit(int agentType, NavPathStatus expected)
    {
        using var w = new NavTestWorld();
        // The two walls cover z -20 to -1 and 1 to 20, leaving a gap of 2 m around z = 0. A radius
        // of 0.5 needs 1 m of it, a radius of 1.5 would need 3 m.
        w.Box(new Vector3(0, 0, -10.5f), new Vector3(1, 2, 19));
        w.Box(new Vector3(0, 0, 10.5f), new Vector3(1, 2, 19));
        var corners = new List<Vector3>();

        var status = w.World.CalculatePath(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), agentType, corners);

        Assert.Equal(expected, status);
        // The gap lies on the straight line, so a complete path is hardly longer than the direct
        // 20 m.
        if (expected == NavPathStatus.Complete) Assert.InRange(Length(corners), 19.9f, 20.5f);
        else Assert.True(corners[^1].X < 0, $"a partial path ends on the near side, at {corners[^1]}");
    }

    [Theory]
    [InlineData(0.5f, 5f, true, 2.5f)]    // inside the post: out to its edge plus the agent's radius
    [InlineData(0.5f, 1f, false, 0f)]     // the edge is farther than allowed
    [InlineData(100f, 10f, false, 0f)]    // far outside the ground
    [InlineData(100f, 200f, true, 20f)]   // ... but found with enough reach, at the ground's border
    public void Sample_position_finds_the_nearest_walkable_point(float x, float maxDistance, bool found, float expectedX)
    {
        using var w = new NavTestWorld();
        w.Post(Vector3.Zero, 2f);

        bool hit = w.World.SamplePosition(new Vector3(x, 0, 0), maxDistance, 0, out var result);

        Assert.Equal(found, hit);
        if (found)
        {
            // The slack below is about one 0.5 m cell: 1.95 to 2.55 beside the post, 19.45 to
            // 20.05 at the border. The grid check then makes sure the point found is itself
            // walkable.
            Assert.InRange(result.position.X, expectedX - 0.55f, expectedX + 0.05f);
            Assert.True(w.World.Grid(0)!.IsWalkable(result.position.X, result.position.Z));
        }
    }

    [Fact]
    public void Steep_ground_is_not_walkable()
    {
        using var rt = new Pelorin.Engine.GameRuntime();
        var go = rt.CreateObject("Hills");
        var terrain = go.AddComponent<Pelorin.Engine.TerrainMesh>();
        terrain.size = 60; terrain.resolution = 60; terrain.height = 40; terrain.noiseScale = 0.08f;
        go.AddComponent<NavSurface>();
        var grid = NavWorld.Of(rt).Grid(0)!;

        int steepWalkable = 0, steep = 0;
        for (int z = 2; z < grid.Depth - 2; z++)
            for (int x = 2; x < grid.Width - 2; x++)
            {
                var c = grid.CellCentre(x, z);
                // The Y part of a unit normal is the cosine of the slope, so Acos gives the angle
                // from level ground. Cells of 46 degrees or less are not judged.
                float slope = MathF.Acos(terrain.Field.Normal(c.X, c.Y).Y) * 180 / MathF.PI;
                if (slope > 46) { steep++; if (grid.IsWalkable(x, z)) steepWalkable++; }
            }
        // Without enough steep cells the zero below would prove nothing, and a grid with no
        // walkable cell would pass it too, hence the checks on either side.
        Assert.True(steep > 20, $"the fixture has steep ground ({steep} cells)");
        Assert.Equal(0, steepWalkable);
        Assert.True(grid.WalkableCount > 0);
    }
}
