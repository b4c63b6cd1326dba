/*
 * Checks physics queries, the character controller and trigger events, each in its own test class
 * with its own runtime. The raycast tests place colliders and query them through static Physics
 * calls that take no runtime. The controller tests pair each move with a runtime step and compare
 * the final position with the geometry. The trigger tests put a recording component on a zone,
 * move a walker through it or place it inside, and read the recorded events in order.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Physics;

public class RaycastTests
{
    private static GameRuntime World()
    {
        var rt = new GameRuntime();
        // Named here so that the tests' LayerMask.GetMask calls can find these layers by name.
        rt.Layers.Define(8, "Terrain");
        rt.Layers.Define(10, "InvisibleWall");
        return rt;
    }

    /// <summary>
    /// Adds a collider of default size. Refresh comes after the placement and the layer, which lets
    /// a test cast a ray at once without stepping a frame.
    /// </summary>
    private static T Solid<T>(GameRuntime rt, Vector3 at, int layer = 0) where T : Collider, new()
    {
        var c = rt.Add<T>("solid");
        c.Transform.Position = at;
        c.GameObject.Layer = layer;
        c.Refresh();
        return c;
    }

    /// <summary>
    /// The ray starts at y = 5, so a distance of 4.5 means a top at 0.5 for the box and the sphere,
    /// and 4 means a top at 1 for the taller capsule.
    /// </summary>
    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("sphere", 4.5f)]
    [InlineData("capsule", 4f)]
    public void A_ray_down_meets_the_top_of_each_shape(string shape, float expected)
    {
        using var rt = World();
        Collider c = shape switch
        {
            "box" => Solid<BoxCollider>(rt, Vector3.Zero),
            "sphere" => Solid<SphereCollider>(rt, Vector3.Zero),
            _ => Solid<CapsuleCollider>(rt, Vector3.Zero),
        };
        Assert.True(Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Same(c, hit.collider);
        Assert.Equal(expected, hit.distance, 3);
        Assert.Equal(1, hit.normal.Y, 3);
        Assert.Equal(5 - expected, hit.point.Y, 3);
    }

    [Fact]
    public void Masks_triggers_range_and_the_inside_of_a_shape_are_respected()
    {
        using var rt = World();
        // The wall's near face is at z = 4.5, behind the trigger's at 2.5, so the trigger is met
        // first unless triggers are ignored.
        var wall = Solid<BoxCollider>(rt, new Vector3(0, 0, 5), layer: 10);
        var trigger = Solid<BoxCollider>(rt, new Vector3(0, 0, 3));
        trigger.isTrigger = true;
        var origin = Vector3.Zero;

        Assert.True(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 20));
        Assert.Same(trigger, hit.collider);
        Assert.True(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out hit, 20, Pelorin.Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.collider);
        // Triggers are ignored and the wall's layer is masked out, so nothing is left to hit. In
        // the next check the wall counts again, but a reach of 4 ends before its face at 4.5.
        Assert.False(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out _, 20, ~LayerMask.GetMask("InvisibleWall"), QueryTriggerInteraction.Ignore));
        Assert.False(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out _, 4f, Pelorin.Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // From inside the wall, the wall itself is not seen.
        Assert.False(Pelorin.Engine.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out _, 20));
    }

    [Fact]
    public void A_moved_collider_is_found_where_it_went()
    {
        using var rt = World();
        var box = Solid<BoxCollider>(rt, Vector3.Zero);
        box.Transform.Position = new Vector3(30, 0, 0);
        // No Refresh is called here: stepping one frame is what brings the query data up to the
        // new position.
        rt.Frames(1);
        Assert.False(Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        Assert.True(Pelorin.Engine.Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, 10));
        // Switching off, unlike moving, has to take effect without a frame in between.
        box.Enabled = false;
        Assert.False(Pelorin.Engine.Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, 10));
    }

    [Fact]
    public void Terrain_answers_rays_and_height_queries_from_its_height_function_inside_its_square_only()
    {
        using var rt = World();
        var go = rt.CreateObject("terrain");
        go.Layer = 8;
        var mesh = go.AddComponent<TerrainMesh>();
        // The terrain covers -50 to 50 on each axis, so the point tested at 12.3, -7.7 is inside
        // and the later one at x = 60 is outside.
        mesh.size = 100;
        mesh.resolution = 50;
        mesh.height = 10;
        go.AddComponent<TerrainCollider>();
        var p = new Vector3(12.3f, 50, -7.7f);
        float h = mesh.SampleHeight(p);

        Assert.True(Pelorin.Engine.Physics.Raycast(p, -Vector3.UnitY, out var hit, 100, LayerMask.GetMask("Terrain")));
        // The ray's hit is compared to two decimals, the direct height query below to four.
        Assert.Equal(h, hit.point.Y, 2);
        Assert.True(hit.normal.Y > 0.5f);
        Assert.True(Pelorin.Engine.Physics.SampleTerrainHeight(p, out float sampled));
        Assert.Equal(h, sampled, 4);

        // A slanted ray marches the height field to the same ground.
        var from = p + new Vector3(-20, 0, 10);
        // Left unnormalised, so its length is the distance to the aimed point, which is what the
        // hit distance is compared with.
        var aim = new Vector3(p.X, h, p.Z) - from;
        Assert.True(Pelorin.Engine.Physics.Raycast(from, aim, out var slanted, 200, LayerMask.GetMask("Terrain")));
        // The ray may meet a rise before the aimed point, so a nearer hit is accepted; the next
        // check still demands that it lies on the terrain's surface.
        Assert.True(Vector3.Distance(slanted.point, new Vector3(p.X, h, p.Z)) < 0.2f || slanted.distance < aim.Length(), $"slanted ray met {slanted.point}");
        Assert.Equal(mesh.SampleHeight(slanted.point), slanted.point.Y, 1);

        var outside = new Vector3(60, 50, 0);
        Assert.False(Pelorin.Engine.Physics.Raycast(outside, -Vector3.UnitY, 100));
        Assert.False(Pelorin.Engine.Physics.SampleTerrainHeight(outside, out _));
        // Same ray as the first one, but with the terrain's layer masked out.
        Assert.False(Pelorin.Engine.Physics.Raycast(p, -Vector3.UnitY, 100, ~LayerMask.GetMask("Terrain")));
    }
}

/// <summary>
/// Distances here follow from a floor at y = 0 and a capsule whose centre stands 1 above it;
/// walkers set off along +Z towards obstacles that begin near z = 2 or 3.
/// </summary>
public class CharacterControllerTests
{
    /// <summary>
    /// Returns a live runtime; the calling test must dispose it.
    /// </summary>
    private static (GameRuntime rt, CharacterController cc) Setup(Vector3 start)
    {
        var rt = new GameRuntime();
        var ground = rt.Add<BoxCollider>("ground");
        ground.size = new Vector3(200, 1, 200);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Refresh();
        var cc = rt.Add<CharacterController>("player");
        cc.Transform.Position = start;
        return (rt, cc);
    }

    /// <summary>
    /// Moves once and then steps once per frame, 60 times a second; 4 s at 4 m/s is 240 rounds and
    /// at most 16 m.
    /// </summary>
    private static void Walk(GameRuntime rt, CharacterController cc, Vector3 speed, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            cc.SimpleMove(speed);
            rt.Step(1f / 60);
        }
    }

    [Fact]
    public void Falls_with_gravity_and_rests_on_the_ground()
    {
        var (rt, cc) = Setup(new Vector3(0, 5, 0));
        // Here the underscore is a real local, not a discard, so the runtime lives until the test
        // ends.
        using var _ = rt;
        Walk(rt, cc, Vector3.Zero, 2);
        Assert.True(cc.isGrounded);
        Assert.Equal(1f, cc.Transform.Position.Y, 1);
    }

    private static BoxCollider Ramp(GameRuntime rt, float degrees)
    {
        // A long slab tilted about X so that it rises towards +Z from the ground at z = 2.
        var ramp = rt.Add<BoxCollider>("ramp");
        ramp.size = new Vector3(10, 0.5f, 30);
        float a = degrees * MathEx.Deg2Rad;
        ramp.Transform.Rotation = MathEx.Euler(-degrees, 0, 0);
        // Half the length along the slope, less half the thickness across it, brings the top face
        // down to the floor near z = 2. At 35 degrees the centre is at about y 8.4, z 14.3.
        ramp.Transform.Position = new Vector3(0, 15 * MathF.Sin(a) - 0.25f * MathF.Cos(a), 2 + 15 * MathF.Cos(a));
        ramp.Refresh();
        return ramp;
    }

    /// <summary>
    /// The cases put the controller's slope limit somewhere between 35 and 55 degrees; changing its
    /// default beyond that breaks them.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Climbs_slopes_up_to_the_limit_and_no_steeper(float degrees, bool climbs)
    {
        var (rt, cc) = Setup(new Vector3(0, 1, 0));
        using var _ = rt;
        Ramp(rt, degrees);
        Walk(rt, cc, new Vector3(0, 0, 4), 4);
        float y = cc.Transform.Position.Y;
        if (climbs) Assert.True(y > 3f, $"stayed at {y} on a {degrees} degree slope");
        else Assert.True(y < 1f + cc.stepOffset + 0.35f, $"climbed to {y} on a {degrees} degree slope");
    }

    /// <summary>
    /// 0.29 must pass and 0.5 must not, which ties these cases to the controller's default step
    /// offset.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, false)]
    public void Walks_up_steps_no_higher_than_the_step_offset(float stepHeight, bool climbs)
    {
        var (rt, cc) = Setup(new Vector3(0, 1, 0));
        using var _ = rt;
        var step = rt.Add<BoxCollider>("step");
        step.size = new Vector3(10, stepHeight, 10);
        step.Transform.Position = new Vector3(0, stepHeight / 2, 7);
        step.Refresh();
        Walk(rt, cc, new Vector3(0, 0, 4), 2.5f);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 4, $"stopped at z {p.Z}");
            // The centre rides 1 above whatever it stands on: on the 0.2 step that is 1.2, rounded
            // to one decimal.
            Assert.Equal(1 + stepHeight, p.Y, 1);
            Assert.True(cc.isGrounded);
        }
        else Assert.True(p.Z < 2.01f, $"went on to z {p.Z} over a {stepHeight} step");
    }

    [Fact]
    public void A_wall_stops_the_capsule_and_it_slides_along_a_slanted_one()
    {
        var (rt, cc) = Setup(new Vector3(0, 1, 0));
        using var _ = rt;
        var wall = rt.Add<BoxCollider>("wall");
        wall.size = new Vector3(20, 4, 0.2f);
        wall.Transform.Position = new Vector3(0, 2, 3);
        wall.Transform.Rotation = MathEx.Euler(0, 30, 0);
        wall.Refresh();
        var hits = new List<ControllerColliderHit>();
        cc.Hit += h => hits.Add(h);
        Walk(rt, cc, new Vector3(0, 0, 5), 3);
        var p = cc.Transform.Position;
        // It never crosses the wall's plane, and the wall's slant carries it sideways.
        var n = Vector3.Transform(Vector3.UnitZ, wall.Transform.Rotation);
        // Negative on the side the walker starts from; crossing the wall would make it positive.
        float side = Vector3.Dot(p - wall.Transform.Position, n);
        Assert.True(side < -0.55f + 0.05f, $"capsule centre {side} from the wall");
        // Either direction counts, as only the sliding matters.
        Assert.True(MathF.Abs(p.X) > 1, $"did not slide along the wall: {p}");
        Assert.Contains(hits, h => h.collider == wall && MathF.Abs(h.normal.Y) < 0.1f);
        // Tested as a bit, because other contact flags may be set at the same time.
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void A_displacement_move_adds_no_gravity()
    {
        var (rt, cc) = Setup(new Vector3(0, 10, 0));
        using var _ = rt;
        for (int i = 0; i < 60; i++)
        {
            // Unlike SimpleMove this neither scales by time nor falls, so y stays at 10 while x
            // gains 0.01 a call.
            cc.Move(new Vector3(0.01f, 0, 0));
            rt.Step(1f / 60);
        }
        Assert.Equal(10f, cc.Transform.Position.Y, 3);
        Assert.Equal(0.6f, cc.Transform.Position.X, 3);
        Assert.False(cc.isGrounded);
    }
}

public class TriggerTests
{
    /// <summary>
    /// Records each callback with the other collider's name, in call order, so tests can check the
    /// first event, the last one and how often each came.
    /// </summary>
    public sealed class TriggerLog : Component, ITriggerHandler
    {
        public readonly List<string> Events = new();
        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        public void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    private static (GameRuntime rt, BoxCollider zone, TriggerLog log) Zone()
    {
        var rt = new GameRuntime();
        var zone = rt.Add<BoxCollider>("zone");
        zone.isTrigger = true;
        zone.size = new Vector3(4, 4, 4);
        // The zone spans x -2 to 2, y 0 to 4 and z 8 to 12. The log is added to the same object,
        // where it receives the zone's events.
        zone.Transform.Position = new Vector3(0, 2, 10);
        zone.Refresh();
        var log = zone.GameObject.AddComponent<TriggerLog>();
        return (rt, zone, log);
    }

    [Fact]
    public void A_walker_enters_stays_and_leaves()
    {
        var (rt, _, log) = Zone();
        using var __ = rt;
        var cc = rt.Add<CharacterController>("walker");
        cc.Transform.Position = new Vector3(0, 1, 0);
        // 240 moves of 0.1 carry the walker from z 0 to 24, right through the zone. There is no
        // floor, but Move adds no gravity, so it keeps its height.
        for (int i = 0; i < 240; i++)
        {
            cc.Move(new Vector3(0, 0, 0.1f));
            rt.Step(1f / 60);
        }
        Assert.Equal("enter walker", log.Events[0]);
        Assert.Equal(1, log.Events.Count(e => e == "enter walker"));
        Assert.Equal(1, log.Events.Count(e => e == "exit walker"));
        // Crossing 4 m at 0.1 a frame takes about 40 frames, so more than 30 stays are expected.
        Assert.True(log.Events.Count(e => e == "stay walker") > 30);
        Assert.Equal("exit walker", log.Events[^1]);
    }

    [Fact]
    public void Static_colliders_never_trigger_and_ignored_layers_never_meet()
    {
        var (rt, _, log) = Zone();
        using var __ = rt;
        rt.Layers.Define(9, "ActionObjectCollider");
        var rock = rt.Add<SphereCollider>("rock");
        // The rock sits in the middle of the zone, yet neither collider belongs to a controller,
        // so no event may come.
        rock.Transform.Position = new Vector3(0, 2, 10);
        rock.Refresh();
        rt.Frames(3);
        Assert.Empty(log.Events);

        // Set before the walker exists, so no step sees the pair with the rule missing. It relies
        // on the zone's object being on layer 0.
        Pelorin.Engine.Physics.IgnoreLayerCollision(0, 9);
        var cc = rt.Add<CharacterController>("walker");
        cc.GameObject.Layer = 9;
        cc.Transform.Position = new Vector3(0, 1, 10);
        rt.Frames(3);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Switching_a_trigger_off_while_inside_it_sends_the_exit()
    {
        var (rt, zone, log) = Zone();
        using var __ = rt;
        var cc = rt.Add<CharacterController>("walker");
        cc.Transform.Position = new Vector3(0, 1, 10);
        rt.Frames(2);
        Assert.Contains("enter walker", log.Events);
        // The exit has to arrive during this assignment, since the check below runs before another
        // frame.
        zone.Enabled = false;
        Assert.Equal("exit walker", log.Events[^1]);
        // Further frames must not report the same exit again.
        rt.Frames(2);
        Assert.Equal(1, log.Events.Count(e => e == "exit walker"));
    }
}
