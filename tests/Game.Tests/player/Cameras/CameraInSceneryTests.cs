using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tools;
using Xunit;

namespace Pelorin.Tests.Player.Cameras;

/// <summary>Along the train's whole line in every board world, and out of the sea in the diving mission, the
/// child's view never stands inside scenery.</summary>
public sealed class CameraInSceneryTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<int> BoardWorlds => new() { 1, 2, 3, 5, 6, 7, 8, 9, 11, 13, 16, 17 };

    /// <summary>What the view stands in, if anything solid: scenery, a building, the ground (what the view rides with
    /// and the layers it may pass through, water and invisible walls, do not count).</summary>
    internal static Collider? StandsIn(GameRuntime rt, Vector3 at, Transform? ridesWith)
    {
        int through = (1 << 1) | (1 << Physics.IgnoreRaycastLayer);
        foreach (var name in new[] { "Water", "UI", "InvisibleWall", "ActionObjectCollider" })
            if (rt.Layers.NameToLayer(name) is var i and >= 0) through |= 1 << i;
        return PhysicsWorld.Of(rt).SphereCast(at, 0.05f, Vector3.UnitY, out var hit, 0f, ~through, QueryTriggerInteraction.Ignore, ridesWith)
            ? hit.collider
            : null;
    }

    /// <summary>Whether the view stands in a tree's crown, a shape that only the views keep out of.</summary>
    internal static bool InFoliage(GameRuntime rt, Vector3 at) => CameraKeepOut.All(rt).Any(v => v.Contains(at));

    private HeadlessHost Mission(int id, bool seaOpen)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        PreferencesManager.Instance!.SetIsUnderSeaUnlocked(seaOpen);
        var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.id == id);
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        host.Step(300);
        // The tool missions leave the child on foot until the crate is opened: the child climbs on, as the rail
        // button does.
        if (host.Find<VRPlayer>() is not { IsRailMode: true })
            SOManager.Instance!.GetSODB().Get<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff)!.Raise(new RailMode(true, false, false));
        host.StepUntil(() => host.Find<VRPlayer>() is { IsRailMode: true }, 600, "boarding the train");
        return host;
    }

    [Theory]
    [MemberData(nameof(BoardWorlds))]
    public void Riding_the_whole_line_the_view_never_stands_inside_scenery(int missionId)
    {
        using var host = Mission(missionId, seaOpen: true);
        var train = host.Find<SimpleTrainController>()!;
        var follower = train.Follower!;
        var camera = Camera.Main(host.Runtime)!.Transform;
        var line = follower.spline!;
        int samples = Math.Max(60, (int)(line.PathLength / 2f));
        var inside = new List<string>();

        for (int i = 0; i < samples; i++)
        {
            follower.SetPercent(i / (double)samples);
            host.Step(2);
            if (StandsIn(host.Runtime, camera.Position, train.Transform) is { } c)
                inside.Add($"{c.GameObject.Name} at {camera.Position}");
        }
        Assert.True(inside.Count == 0, $"the view stood inside scenery {inside.Count} times: {string.Join("; ", inside.Take(6))}");
    }

    [Fact]
    public void Climbing_out_of_the_sea_in_the_diving_mission_the_view_stays_out_of_scenery_and_under_the_surface_while_diving()
    {
        using var host = Mission(7, seaOpen: true);
        var rig = host.Find<VRPlayer>()!;
        SOManager.Instance!.GetSODB().Get<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff)!.Raise(new RailMode(false, false, false));
        host.StepUntil(() => !rig.IsRailMode && rig.IsVrPlayerControllerOn, 600, "getting off the train");
        var sea = host.Find<Pelorin.World.UnderwaterManager>()!;
        var brain = CameraBrain.First(host.Runtime)!;
        var blending = SOManager.Instance!.GetSODB().Get<BoolVariable>(ChannelNames.VCamIsBlending)!;
        host.StepUntil(() => brain.ActiveVirtualCamera == rig.GetComponentInChildren<VirtualCamera>() && !blending.Value, 60 * 30, "the child's own view");
        var player = rig.Transform;
        var camera = Camera.Main(host.Runtime)!.Transform;
        // From the open sea, up the seabed and out past the playground by the shore where the rails climb out.
        var from = new Vector3(40, -4, 50);
        var to = new Vector3(4, 2, 60);
        var problems = new List<string>();
        bool dived = false;
        string dbg = "";
        for (int i = 0; i <= 120; i++)
        {
            // Walking up the seabed: the body stands on the ground as the rig holds it.
            var at = Vector3.Lerp(from, to, i / 120f);
            if (Physics.SampleTerrainHeight(at, out float ground)) at.Y = ground + 1.05f;
            player.Position = at;
            host.Step(2);
            if (StandsIn(host.Runtime, camera.Position, player) is { } c) problems.Add($"inside {c.GameObject.Name} at {camera.Position}");
            if (i % 20 == 0) dbg += $" [{player.Position} cam {camera.Position}]";
            if (sea.isUnderwater)
            {
                dived = true;
                if (camera.Position.Y > sea.WaterLevel) problems.Add($"above the surface while diving at {camera.Position}");
            }
        }
        Assert.True(dived, $"the climb never started under water {dbg}");
        Assert.False(sea.isUnderwater);
        Assert.True(problems.Count == 0, string.Join("; ", problems.Take(6)));
    }

    public static TheoryData<string> Trees => new() { "world/Tree", "world/PineTree", "world/SnowPine", "world/BroadTree" };

    [Theory]
    [MemberData(nameof(Trees))]
    public void A_tree_s_leaves_lie_within_the_volumes_the_views_keep_out_of(string prefab)
    {
        using var host = TestContent.Host();
        var tree = host.Runtime.Instantiate(prefab)!;
        host.Step(1);
        var volumes = CameraKeepOut.All(host.Runtime);
        Assert.NotEmpty(volumes);
        var outside = new List<string>();
        // Points just inside the surface of every cone and every big round part, all round and all the way up.
        foreach (var part in tree.GetComponentsInChildren<PrimitiveModel>().SelectMany(m => m.parts.Select(p => (m, p))))
        {
            var (model, p) = part;
            bool cone = p.shape == PrimitiveShape.Cone;
            if (!cone && !(p.shape == PrimitiveShape.Sphere && MathF.Min(p.size.X, p.size.Y) > 1f)) continue;
            for (int k = 0; k <= 10; k++)
            {
                float t = k / 10f;
                for (int a = 0; a < 360; a += 20)
                {
                    float rad = a * MathF.PI / 180f;
                    Vector3 local = cone
                        ? new Vector3(MathF.Cos(rad) * 0.45f * (1 - t), t - 0.5f, MathF.Sin(rad) * 0.45f * (1 - t))
                        : new Vector3(MathF.Cos(rad) * 0.45f * MathF.Sin(t * MathF.PI), 0.45f * MathF.Cos(t * MathF.PI), MathF.Sin(rad) * 0.45f * MathF.Sin(t * MathF.PI));
                    var world = model.Transform.TransformPoint(Vector3.Transform(local, p.LocalMatrix));
                    if (!volumes.Any(v => v.Contains(world))) outside.Add($"{p.shape} {p.offset} at {world}");
                }
            }
        }
        Assert.True(outside.Count == 0, $"{outside.Count} points of the leaves stand outside every volume: {string.Join("; ", outside.Take(4))}");
    }
}
