using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Navigation;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Tools;

/// <summary>
/// The mission worlds with every animal out, over minutes of play: no walking animal stands on the rails or in the
/// train's way, inside a crate, a climbing wall, a building, a tree or a rock, from its spawn on, and no flier flies
/// through the train's way or into something solid.
/// </summary>
public sealed class RailCorridorTests : IDisposable
{
    private readonly DataFolder _folder = new();

    /// <summary>The wagon's height over the rails: a flier lower than this over the rails is in the train's way.</summary>
    private const float WagonHeight = 3f;

    private static bool Inside(BoxCollider box, Vector3 p)
    {
        var local = box.Transform.InverseTransformPoint(p) - box.center;
        return MathF.Abs(local.X) < box.size.X / 2 && MathF.Abs(local.Y) < box.size.Y / 2 && MathF.Abs(local.Z) < box.size.Z / 2;
    }

    /// <summary>Whether two boxes meet seen from above: a corner or the centre of one inside the other.</summary>
    private static bool FootprintsOverlap(BoxCollider a, BoxCollider b)
    {
        foreach (var (from, to) in new[] { (a, b), (b, a) })
        {
            var half = from.size / 2;
            foreach (var (x, z) in new[] { (0f, 0f), (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
            {
                var corner = from.Transform.TransformPoint(from.center + new Vector3(half.X * x, 0, half.Z * z));
                var local = to.Transform.InverseTransformPoint(corner) - to.center;
                if (MathF.Abs(local.X) < to.size.X / 2 && MathF.Abs(local.Z) < to.size.Z / 2) return true;
            }
        }
        return false;
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(13)]
    [InlineData(16)]
    [InlineData(18)]
    public void No_walker_is_ever_inside_the_trains_corridor_a_crate_or_a_wall(int missionId)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var prefs = PreferencesManager.Instance!;
        // Many animals out: the child has met them all.
        foreach (var id in Enum.GetValues<AnimalDefinitionID>()) if (id != AnimalDefinitionID.None) prefs.AddUnlockedAnimal(id);
        var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.id == missionId);
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        host.Step(1);
        var lines = host.Runtime.FindObjectsOfType<PlayerSpawnPoint>(includeInactive: true).Select(p => p.GetSpline()).OfType<SmoothPath>().Distinct().ToList();
        Assert.NotEmpty(lines);
        var polylines = lines.Select(Polyline).ToList();
        int checks = 0;
        for (int half = 0; half < 2 * 100; half++)
        {
            host.Step(30);
            // Crates, walls, buildings, trees and rocks: every obstacle of the world but the animals, the child and the rails.
            var blocks = host.Runtime.FindObjectsOfType<NavObstacle>()
                .Where(o => o.GetComponent<WanderScript>() is null && o.GetComponent<VRPlayer>() is null && o.GameObject.Name != "Rail corridor piece").ToList();
            foreach (var animal in host.Runtime.FindObjectsOfType<WanderScript>())
            {
                if (animal is WanderFly flier && animal.Enabled)
                {
                    // A flier keeps out of the train's way near the rails and out of every solid thing.
                    var p = flier.Transform.Position;
                    foreach (var line in lines)
                        if (RailCorridor.Contains(line, p, margin: -0.5f) && Physics.SampleTerrainHeight(p, out float ground))
                            Assert.True(p.Y - ground > WagonHeight, $"{flier.GameObject.Name} at {p} flies through the train's way at {half / 2f:0.0} s");
                    foreach (var block in blocks)
                        if (block.GetComponent<BoxCollider>() is { isTrigger: false } solid)
                            Assert.False(Inside(solid, p), $"{flier.GameObject.Name} at {p} is inside {block.GameObject.Name} at {half / 2f:0.0} s");
                }
                if (animal.animalDef is not { specialAction: AnimalDefinitionSpecialAction.Default } || animal.GetComponent<NavMeshAgent>() is not { Enabled: true }) continue;
                var at = animal.Transform.Position;
                checks++;
                foreach (var line in lines)
                    Assert.False(RailCorridor.Contains(line, at, margin: -0.5f), $"{animal.GameObject.Name} at {at} stands in the train's way at {half / 2f:0.0} s");
                // Nor does any of its body reach over the rails.
                if (animal.GetComponent<BoxCollider>() is { } whole)
                    foreach (var line in polylines.Where(l => Off(l, at) < RailCorridor.Width / 2 + whole.size.Length() * whole.Transform.LossyScale.Length()))
                        foreach (var point in Footprint(whole))
                            Assert.True(Off(line, point) >= RailCorridor.Width / 2 - 0.05f, $"{animal.GameObject.Name} at {at} reaches over the rails at {point} at {half / 2f:0.0} s");
                foreach (var block in blocks)
                    Assert.True(block.Distance2D(new Vector2(at.X, at.Z)) > 0, $"{animal.GameObject.Name} at {at} stands inside {block.GameObject.Name} at {half / 2f:0.0} s");
                // Nor does its body cover a landed crate, where the child's tap on the crate would meet the animal.
                if (animal.GetComponent<BoxCollider>() is { } body)
                    foreach (var crate in host.Runtime.FindObjectsOfType<AirBoxCollider>())
                        if (crate.OnGround && !crate.IsOpen && crate.GetComponent<BoxCollider>() is { } crateBox)
                            Assert.False(FootprintsOverlap(body, crateBox), $"{animal.GameObject.Name} at {at} stands over the crate at {half / 2f:0.0} s");
            }
        }
        Assert.True(checks > 100, $"only {checks} looks at walking animals");
    }

    /// <summary>A line seen from above, as points a quarter of a metre apart.</summary>
    private static Vector2[] Polyline(SmoothPath line)
    {
        int n = Math.Max(8, (int)(line.PathLength / 0.25f));
        return Enumerable.Range(0, n + 1).Select(i => line.EvaluatePosition(i / (float)n)).Select(p => new Vector2(p.X, p.Z)).ToArray();
    }

    /// <summary>How far a point stands from a line, seen from above.</summary>
    private static float Off(Vector2[] line, Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var ab = line[i + 1] - line[i];
            float t = Math.Clamp(Vector2.Dot(p - line[i], ab) / MathF.Max(1e-8f, ab.LengthSquared()), 0, 1);
            best = MathF.Min(best, Vector2.DistanceSquared(p, line[i] + ab * t));
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Points round the outline of a body's footprint and along its middle, a quarter of a metre or closer
    /// apart, in the world.</summary>
    private static IEnumerable<Vector3> Footprint(BoxCollider body)
    {
        var half = body.size / 2;
        int n = Math.Max(4, (int)(body.size.Z * body.Transform.LossyScale.Z / 0.25f));
        for (int i = 0; i <= n; i++)
        {
            float z = -1 + 2f * i / n;
            foreach (float x in new[] { -1f, 0f, 1f })
                yield return body.Transform.TransformPoint(body.center + new Vector3(half.X * x, 0, half.Z * z));
        }
        for (int i = 0; i <= 8; i++)
            foreach (float z in new[] { -1f, 1f })
                yield return body.Transform.TransformPoint(body.center + new Vector3(half.X * (-1 + i / 4f), 0, half.Z * z));
    }

    [Fact]
    public void In_the_first_mission_no_walkers_body_ever_reaches_over_the_rails()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 1);
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        host.Step(1);
        var line = Polyline(host.Runtime.FindObjectsOfType<PlayerSpawnPoint>(includeInactive: true).Select(p => p.GetSpline()).OfType<SmoothPath>().First());
        int looks = 0;
        // Three minutes of the ride, the triceratops wandering by its meeting place beside the rails.
        for (int quarter = 0; quarter < 4 * 180; quarter++)
        {
            host.Step(15);
            foreach (var animal in host.Runtime.FindObjectsOfType<WanderScript>())
            {
                if (animal is WanderFly || animal.GetComponent<BoxCollider>() is not { } body) continue;
                looks++;
                if (Off(line, animal.Transform.Position) > RailCorridor.Width / 2 + body.size.Length() * body.Transform.LossyScale.Length()) continue;
                foreach (var corner in Footprint(body))
                    Assert.True(Off(line, corner) >= RailCorridor.Width / 2 - 0.05f, $"{animal.GameObject.Name} at {animal.Transform.Position} reaches over the rails at {corner} after {quarter / 4f:0.0} s");
            }
        }
        Assert.True(looks > 4 * 150, $"only {looks} looks at walking animals");
    }
}
