using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>Every board mission's world, as a child meets it: the ground answers the steps of the child and of the
/// train, a wall with the no-entry sign stands all round the ground a child can walk, at least one star waits to be
/// found, a terrain manager dresses the ground, and a whole ride writes no line at every frame.</summary>
public sealed class MissionWorldsWholeTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<int> BoardWorlds => new() { 1, 2, 3, 5, 6, 7, 8, 9, 11, 13, 16, 17 };

    [Theory]
    [MemberData(nameof(BoardWorlds))]
    public void A_board_world_has_its_surfaces_its_walls_all_round_and_a_star_to_find(int missionId)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.id == missionId);
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        host.Step(120);
        var rt = host.Runtime;

        // Surfaces and steps.
        var surfaces = host.Find<SurfaceManager>();
        Assert.NotNull(surfaces);
        Assert.Contains(surfaces!._surfaceDatabase, d => d.footsteps.Length > 0);
        var player = rt.FindObjectsWithTag("Player").Single();
        Assert.NotNull(player.GetComponent<CharacterFootsteps>());
        var train = rt.FindObjectsOfType<TrainFootsteps>();
        Assert.Single(train);
        Assert.NotNull(host.Find<TerrainManager>());

        // Walls all round: from the player's start, every way across the ground meets a limit wall that shows the sign.
        var walls = rt.FindObjectsOfType<WallPlayerLimitZoneCollider>();
        Assert.NotEmpty(walls);
        Assert.All(walls, w => Assert.True(w.isDisplayPanneauInterdit));
        int wallLayer = rt.Layers.NameToLayer("InvisibleWall");
        var from = player.Transform.Position with { Y = player.Transform.Position.Y + 1f };
        var open = new List<int>();
        for (int deg = 0; deg < 360; deg += 15)
        {
            var way = MathEx.Euler(0, deg, 0);
            var dir = Vector3.Transform(Vector3.UnitZ, way);
            // Walls that only tell the scenario (a barrier, a finish) stand on the same layer: look past them.
            var at = from;
            bool walled = false;
            for (int k = 0; k < 8 && Physics.Raycast(at, dir, out var hit, 1000f, 1 << wallLayer, QueryTriggerInteraction.Collide); k++)
            {
                if (hit.collider?.GameObject.GetComponent<WallPlayerLimitZoneCollider>() is not null)
                {
                    walled = true;
                    break;
                }
                at = hit.point + dir * 0.05f;
            }
            if (!walled) open.Add(deg);
        }
        Assert.True(open.Count == 0, $"no wall that way (degrees): {string.Join(", ", open)}");

        // A star to find, with its label's number.
        var stars = rt.FindObjectsOfType<WinAndDestroyObjectCollider>();
        Assert.NotEmpty(stars);
        Assert.All(stars, s => Assert.True(s.nbStarsReward > 0));

        // A steady ride writes no line at every frame.
        var written = new List<string>();
        rt.Log.Written += e => written.Add(e.Message);
        host.Step(300);
        Assert.True(written.Count < 30, $"{written.Count} lines in 300 frames: {string.Join(" | ", written.Take(5))}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Walking_to_the_edge_of_the_world_the_child_meets_a_wall_and_the_no_entry_sign(int missionId)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.id == missionId);
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        var rig = host.Find<VRPlayer>()!;
        host.StepUntil(() => rig.IsRailMode, 600, "boarding the train");
        SOManager.Instance!.GetSODB().Get<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff)!.Raise(new RailMode(false, false, false));
        host.StepUntil(() => !rig.IsRailMode && rig.IsVrPlayerControllerOn, 600, "getting off the train");
        // The explorer mode's touch pad, as the rail button brings it.
        SOManager.Instance!.GetSODB().Get<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff)!.Raise(true);
        var sign = host.Runtime.FindObjectsOfType<Pelorin.Hud.PanneauInterdit>(includeInactive: true).Single();
        Assert.False(sign.IsOn);

        // A few steps from the eastern wall, facing it, the child walks on.
        var wall = host.Runtime.FindObjectsOfType<WallPlayerLimitZoneCollider>()
            .OrderByDescending(w => w.Transform.Position.X).First();
        float edge = wall.Transform.Position.X;
        var player = rig.Transform;
        var at = new Vector3(edge - 6, 0, 0);
        if (Physics.SampleTerrainHeight(at, out float ground)) at.Y = ground + 1.2f;
        player.Position = at;
        player.Rotation = MathEx.Euler(0, 90, 0);
        host.Step(5);
        // Steps towards the wall as the rig takes them, through the child's capsule.
        var capsule = rig.GetComponent<CharacterController>()!;
        for (int i = 0; i < 90; i++)
        {
            capsule.Move(new Vector3(0.12f, -0.05f, 0));
            host.Step(1);
        }
        Assert.True(player.Position.X < edge, $"the child walked through the wall to x {player.Position.X} (wall at {edge})");
        Assert.True(player.Position.X > edge - 3, $"the child never reached the wall ({player.Position} from {at}, wall at {edge})");
        Assert.True(sign.IsOn, "the no-entry sign did not show");
    }
}
