/*
 * Checks how a WanderFly steers, climbs, swims, perches and stays a statue. The usual course is to
 * build a bare Valley, make a probe with Flier, run one host step, set the height band and the
 * flight state through the probe, then call the probe's Step and read back its turn speed,
 * direction or timers. The host's own steps carry the body along, so tests that need distance or
 * time run those as well. The last test runs the real game with a mission scene and drives it
 * through the event channels.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class WanderFlyTests
{
    /// <summary>
    /// The Valley tests share these numbers, and their expected values follow from them: a ray of 5
    /// with a minimum obstacle distance of 1, a glide speed of 4, and move speeds of 6 to 10 over
    /// animation speeds of 1 to 2. The setup callback runs last, so a test can override any of
    /// them.
    /// </summary>
    private static FlyProbe Flier(Valley v, Vector3 at, bool swims = false, Action<FlyProbe>? setup = null) =>
        v.Animal<FlyProbe>(Valley.Def(AnimalDefinitionID.Dino_Pteranodon), at, swims ? "Swimmer" : "Flier", agent: false, w =>
        {
            w._isSwimming = swims;
            w._distanceForRaycast = 5;
            w._obstacleDistanceMin = 1;
            w._planeMoveSpeed = 4;
            w._animSpeedMinMax = new Vector2(1, 2);
            w._timerChangeFlyingSpeedEveryFromTo = new Vector2(3, 6);
            w._timerChangeDirectionEveryFromTo = new Vector2(3, 6);
            w.movementStates = new[] { new MovementState { stateName = "Fly", moveSpeed = new(6, 10), maxStateTime = 30, turnSpeed = 60 } };
            setup?.Invoke(w);
        });

    /// <summary>A wall across the way ahead whose near face is <paramref name="distance"/> metres in front of the origin.</summary>
    private static GameObject Wall(Valley v, float distance, float y, string tag = GameObject.Untagged)
    {
        var wall = v.Runtime.CreateObject("Wall");
        // The box is 1 deep and centred on its object, so the centre lies half a metre beyond the
        // near face: for a distance of 3 the centre is at z = 3.5 and the face at z = 3.
        wall.Transform.Position = new Vector3(0, y, distance + 0.5f);
        var boxwall = wall.AddComponent<BoxCollider>();
        boxwall.size = new Vector3(20, 20, 1);
        boxwall.Refresh();
        if (tag != GameObject.Untagged) wall.Tag = tag;
        return wall;
    }

    /// <summary>
    /// The flier starts with a turn speed of 30. The expected speeds are 4, 3 and 2 times that at
    /// 1.5, 3 and 4.5 metres, and 20 times at 0.5, which is inside the minimum distance of 1 and
    /// must also bring on a new direction.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 120f, false)]
    [InlineData(3f, 90f, false)]
    [InlineData(4.5f, 60f, false)]
    [InlineData(0.5f, 600f, true)]
    public void An_obstacle_ahead_turns_the_flier_faster_the_nearer_it_is(float distance, float turnSpeed, bool newDirection)
    {
        using var v = new Valley(walkable: false);
        var fly = Flier(v, new Vector3(0, 10, 0));
        Wall(v, distance, 10);
        v.Host.Step(1);
        fly.Band(0, 100);
        fly.Fly(turnSpeed: 30);

        fly.Step();

        Assert.Equal(turnSpeed, fly.TurnSpeed);
        Assert.Equal(distance, fly.LastObstacleDistance, 2);
        // Inside the minimum distance the direction timer is cut to 2 seconds and has lost one
        // fixed step by the time it is read. In the other rows it must still be above 50, so the
        // obstacle changed the turn speed but not the timer.
        if (newDirection) Assert.Equal(2f - v.Runtime.Time.FixedDeltaTime, fly.TimerChangeDirection, 3);
        else Assert.True(fly.TimerChangeDirection > 50);
    }

    [Fact]
    public void An_augmented_reality_plane_is_no_obstacle_in_free_flight()
    {
        using var v = new Valley(walkable: false);
        var fly = Flier(v, new Vector3(0, 10, 0));
        // An untagged wall at this distance raises the turn speed to 120 in the test above. With
        // this tag the turn speed must stay at 30 and no obstacle distance may be recorded.
        Wall(v, 1.5f, 10, "ARPlane");
        v.Host.Step(1);
        fly.Band(0, 100);
        fly.Fly(turnSpeed: 30);

        fly.Step();

        Assert.Equal(30f, fly.TurnSpeed);
        Assert.Equal(0f, fly.LastObstacleDistance);
    }

    /// <summary>
    /// The band's floor is 10 and the flier starts at 11, only one metre above it, so it must head
    /// straight up until it reaches 12.
    /// </summary>
    [Fact]
    public void A_flier_near_the_floor_of_its_band_climbs_until_it_is_two_metres_above_it()
    {
        using var v = new Valley(walkable: false);
        var fly = Flier(v, new Vector3(0, 11, 0));
        v.Host.Step(1);
        fly.Band(10, 40);
        fly.Fly();
        int steps = 0;
        // The probe's step chooses the direction and the host's step moves the body. The limit of
        // 500 rounds ends the loop if the flier never rises, and the assertion after the loop then
        // reports it.
        while (fly.Transform.Position.Y < 12 && steps++ < 500)
        {
            fly.Step();
            Assert.Equal(1f, fly.DirectionToTarget.Y);
            v.Host.Step(1);
        }
        Assert.True(fly.Transform.Position.Y >= 12, "the flier never climbed");
    }

    [Fact]
    public void A_swimmers_band_ends_its_clearance_below_the_spawn_points_top()
    {
        using var v = new Valley(walkable: false);
        var zone = v.Runtime.CreateObject("Zone").AddComponent<WanderZone>();
        var point = v.Runtime.CreateObject("Point");
        point.Transform.SetParent(zone.Transform);
        point.Transform.Position = new Vector3(0, -3, 0);
        var spawn = point.AddComponent<BaseSpawnPoint>();
        spawn.swimHeightMinMax = new Vector2(-10, 0);
        var swim = Flier(v, new Vector3(0, -3, 0), swims: true, w => w._swimDecalYFromSurface = 1.5f);
        v.Host.Step(1);

        swim.SetParamsFromSpawnPoint(spawn, false, false, 0, 1f);

        // The top is the spawn point's 0 less the clearance of 1.5, while the floor stays at -10.
        // The point's own height of -3 does not shift the band.
        Assert.Equal(new Vector2(-10, -1.5f), swim.HeightBand);
    }

    /// <summary>
    /// Ratios of 1 and 0 make the choice certain, so either branch can be checked without depending
    /// on chance.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_glide_ratio_decides_between_gliding_at_the_glide_speed_and_flapping(float ratio)
    {
        using var v = new Valley(walkable: false);
        var fly = Flier(v, new Vector3(0, 20, 0), setup: w => w._planeRatio = ratio);
        v.Host.Step(1);
        fly.Band(0, 100);
        fly.Fly();
        for (int i = 0; i < 5; i++)
        {
            fly.SpeedChangeNow();
            fly.Step();
            if (ratio == 1)
            {
                // Gliding reports an animation speed of 0, yet the animator itself keeps running
                // at 1, so the two values are checked apart.
                Assert.Equal(0f, fly.AnimSpeed);
                Assert.Equal(4f, fly.MoveSpeed);
                Assert.Equal(1f, fly.AnimatorComponent!.speed);
            }
            else
            {
                Assert.InRange(fly.AnimSpeed, 1f, 2f);
                // The move speed follows the animation speed linearly from 6 at 1 to 10 at 2; an
                // animation speed of 1.5 gives 6 + 4 * 0.5 = 8.
                Assert.Equal(6f + 4f * (fly.AnimSpeed - 1f), fly.MoveSpeed, 3);
                Assert.Equal(fly.AnimSpeed, fly.AnimatorComponent!.speed);
            }
        }
    }

    [Theory]
    [InlineData(false, 45f)]
    [InlineData(true, 25f)]
    public void A_swimmer_banks_less_into_a_turn_than_a_flier(bool swims, float limit)
    {
        using var v = new Valley(walkable: false);
        var fly = Flier(v, new Vector3(0, swims ? -5 : 20, 0), swims);
        v.Host.Step(1);
        fly.Band(-100, 100);
        fly.Fly();
        // The flier faces along z, so aiming along x asks for a quarter turn, sharp enough to
        // reach the bank limit. Only the size of the bank is compared, not its side.
        fly.Aim(Vector3.UnitX);

        fly.Step();

        Assert.Equal(limit, MathF.Abs(fly.AimedBank), 3);
    }

    [Fact]
    public void A_flier_coming_home_turns_hard_near_its_base_perches_on_it_and_faces_the_worlds_forward()
    {
        using var v = new Valley(walkable: false);
        var home = v.Runtime.CreateObject("Home");
        home.Transform.Position = new Vector3(0, 10, 8);
        var fly = Flier(v, new Vector3(0, 10, 0));
        // The flier starts turned by 30 degrees, so facing the world's forward at the end has to
        // come from a turn made on the perch.
        fly.Transform.Rotation = MathEx.Euler(0, 30, 0);
        v.Host.Step(1);
        fly.Band(0, 100);
        fly.Fly();
        fly.ReturnHome(home.Transform);

        fly.Step();
        v.Host.Step(1);
        Assert.Equal(WanderFly.ReturnTurnSpeed, fly.TurnSpeed);
        v.Host.StepUntil(() => fly.IsPerched, 60 * 10, "the perch");
        Assert.True(Vector3.Distance(fly.Transform.Position, home.Transform.Position) <= 2.01f);
        Assert.True(fly.IsKinematic);
        // Passes too when the animator has no isLanding parameter, as there is then nothing to
        // set.
        Assert.True(fly.AnimatorComponent!.GetBool("isLanding") || !fly.AnimatorComponent.HasParameter("isLanding"));
        v.Host.StepSeconds(2);
        Assert.True(MathF.Abs(RotationMath.Angle(fly.Transform.Rotation, Quaternion.Identity)) < 1f, $"faces {fly.Transform.EulerAngles}");
        v.Host.StepUntil(() => fly.IsCurrentlyMoving, 60 * 8, "the take-off after the perch");
    }

    [Fact]
    public void With_a_landing_chance_of_a_hundred_every_decision_in_flight_sends_it_home()
    {
        using var v = new Valley(walkable: false);
        var fly = Flier(v, new Vector3(0, 20, 0), setup: w => { w._probabilityLanding = 100; w._probabilityIdle = 0; });
        v.Host.Step(1);
        fly.Fly();

        fly.Decide();

        Assert.True(fly.IsReturningToBase);
    }

    [Fact]
    public void A_swimmer_with_no_water_anywhere_says_so_once_and_stays_where_it_is()
    {
        using var v = new Valley(walkable: false);
        v.Host.ExpectError("Aucun objet avec le tag");
        var sea = v.Runtime.CreateObject("Sea").AddComponent<UnderwaterManager>();
        // The surface at -30 lies below the whole band of -10 to 0, so no height in the band is
        // under water.
        sea._waterLevel = -30;
        var swim = Flier(v, new Vector3(0, -3, 0), swims: true);
        v.Host.Step(1);
        swim.Band(-10, 0);
        swim.Fly();
        var at = swim.Transform.Position;

        for (int i = 0; i < 100; i++)
        {
            swim.Step();
            v.Host.Step(1);
        }

        Assert.Equal(at, swim.Transform.Position);
        Assert.Equal(Vector3.Zero, swim.Velocity);
        // One hundred steps run without room to swim, but the message may be logged just once.
        Assert.Single(v.Host.Log.Entries, e => e.Message.Contains("no room to swim"));
    }

    [Fact]
    public void A_flier_turned_to_stone_stays_stone_after_the_child_dives_and_comes_back_up()
    {
        using var v = new Valley(walkable: false);
        var fly = Flier(v, new Vector3(0, 10, 0));
        v.Host.Step(1);
        fly.Band(0, 100);
        fly.Fly();
        v.Host.StepSeconds(0.5f);
        Assert.True(fly.Moving);

        fly.OnMagieHit(fly.GameObject);
        Assert.True(fly.IsStatue());
        var pose = fly.Transform.Position;
        // The underwater switch hides every flier while the child is under water and shows it again on surfacing.
        fly.OnToggleUnderWaterOnOff(true);
        v.Host.Step(10);
        Assert.False(fly.GameObject.ActiveSelf);
        fly.OnToggleUnderWaterOnOff(false);
        // Eight seconds give a flier that had come back to life time to leave its pose, which the
        // exact position check would show.
        v.Host.StepSeconds(8);

        Assert.True(fly.GameObject.ActiveSelf);
        Assert.True(fly.IsStatue());
        Assert.False(fly.Moving);
        Assert.Equal(pose, fly.Transform.Position);
        Assert.Equal(Vector3.Zero, fly.Velocity);
    }

    [Fact]
    public void In_the_pteranodon_mission_a_flier_struck_by_the_magic_stays_stone_after_the_child_dives_and_comes_back_up()
    {
        // The folder is declared before the host, so the host is disposed first and the folder
        // goes only when nothing runs on it.
        using var folder = new DataFolder();
        using var host = folder.Host(launch: new LaunchOptions());
        host.Step(1);
        PreferencesManager.Instance!.SetIsUnderSeaUnlocked(true);
        var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 14);
        // The current mission is set before its scene is loaded, so the scene starts with that
        // mission in place.
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        var rig = host.Find<Pelorin.Player.VRPlayer>()!;
        host.StepUntil(() => rig.IsRailMode, 600, "boarding the train");
        var channels = SOManager.Instance!.GetSODB();
        channels.Get<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff)!.Raise(new RailMode(false, false, false));
        host.StepUntil(() => !rig.IsRailMode && rig.IsVrPlayerControllerOn, 600, "getting off the train");
        host.StepSeconds(5);
        // WanderFly serves swimmers as well, so they are filtered out to get one that flies.
        var fly = host.Runtime.FindObjectsOfType<WanderFly>().FirstOrDefault(f => !f.isSwimming);
        Assert.NotNull(fly);

        // The magic as the hammer sends it.
        channels.Get<GameObjectGameEvent>(ChannelNames.OnMagieHit)!.Raise(fly!.GameObject);
        host.Step(2);
        Assert.True(fly.IsStatue());
        var pose = fly.Transform.Position;

        // The child walks into the open sea and under, then back up onto the shore.
        var sea = host.Find<UnderwaterManager>()!;
        // Where there is terrain, its height plus 1.05 replaces the height passed in; the given Y
        // counts only where no ground is found.
        void StandAt(Vector3 at)
        {
            if (Physics.SampleTerrainHeight(at, out float ground)) at.Y = ground + 1.05f;
            rig.Transform.Position = at;
        }
        StandAt(new Vector3(40, -4, 50));
        host.StepUntil(() => sea.isUnderwater, 600, "diving");
        host.StepSeconds(2);
        Assert.False(fly.GameObject.ActiveSelf);
        StandAt(new Vector3(4, 2, 60));
        host.StepUntil(() => !sea.isUnderwater, 600, "coming back up");
        host.StepSeconds(10);

        Assert.True(fly.GameObject.ActiveSelf);
        Assert.True(fly.IsStatue());
        Assert.False(fly.IsCurrentlyMoving);
        Assert.Equal(pose, fly.Transform.Position);
    }
}
