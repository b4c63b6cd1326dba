/*
 * Checks how a CharacterController falls, climbs, steps, slides and moves against box colliders.
 * Setup builds a runtime with a floor and a controller, a test adds its obstacle, and Walk or a
 * loop of Move calls pairs each move with one runtime step. The final position and contact state
 * are then compared with the geometry. Setup hands the runtime over undisposed, so each test takes
 * ownership with a using local.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Physics;

public class CharacterControllerTests
{
    private static (GameRuntime rt, CharacterController cc) Setup(Vector3 start)
    {
        var rt = new GameRuntime();
        var ground = rt.Add<BoxCollider>("ground");
        ground.size = new Vector3(200, 1, 200);
        // The box is 1 high and centred at -0.5, which puts the floor's surface at y = 0. Refresh
        // comes after the size and position are set.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Refresh();
        var cc = rt.Add<CharacterController>("player");
        cc.Transform.Position = start;
        return (rt, cc);
    }

    private static void Walk(GameRuntime rt, CharacterController cc, Vector3 speed, float seconds)
    {
        // SimpleMove takes a speed per second and is called once before each step, so 4 m/s over
        // 2.5 s makes 150 calls and at most 10 m.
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
        using var _ = rt;
        // Zero speed still falls, because SimpleMove applies gravity itself.
        Walk(rt, cc, Vector3.Zero, 2);
        Assert.True(cc.isGrounded);
        // A standing capsule has its centre 1 above the floor; the comparison rounds to one
        // decimal.
        Assert.Equal(1f, cc.Transform.Position.Y, 1);
    }

    private static BoxCollider Ramp(GameRuntime rt, float degrees)
    {
        // A long slab tilted about X so that it rises towards +Z from the ground at z = 2.
        var ramp = rt.Add<BoxCollider>("ramp");
        ramp.size = new Vector3(10, 0.5f, 30);
        float a = degrees * MathEx.Deg2Rad;
        ramp.Transform.Rotation = MathEx.Euler(-degrees, 0, 0);
        // Raises and shifts the centre so that the top face's lower edge sits at y = 0, close to z
        // = 2. At 20 degrees the centre is at about y 4.9, z 16.1: half the length along the
        // slope, less half the thickness.
        ramp.Transform.Position = new Vector3(0, 15 * MathF.Sin(a) - 0.25f * MathF.Cos(a), 2 + 15 * MathF.Cos(a));
        ramp.Refresh();
        return ramp;
    }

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
        // The centre starts at 1, so y above 3 means a climb of over 2 m. On a steep ramp only a
        // step's height and a little slack are allowed.
        if (climbs) Assert.True(y > 3f, $"stayed at {y} on a {degrees} degree slope");
        else Assert.True(y < 1f + cc.stepOffset + 0.35f, $"climbed to {y} on a {degrees} degree slope");
    }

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
        // Its near face is at z = 2 and its far one at z = 12; the walk covers at most 10 m, so a
        // climber is still on top when measured.
        step.Transform.Position = new Vector3(0, stepHeight / 2, 7);
        step.Refresh();
        Walk(rt, cc, new Vector3(0, 0, 4), 2.5f);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 4, $"stopped at z {p.Z}");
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
        // Subscribed before the walk, so contacts from the first move on are collected.
        cc.Hit += h => hits.Add(h);
        Walk(rt, cc, new Vector3(0, 0, 5), 3);
        var p = cc.Transform.Position;
        // It never crosses the wall's plane, and the wall's slant carries it sideways.
        var n = Vector3.Transform(Vector3.UnitZ, wall.Transform.Rotation);
        float side = Vector3.Dot(p - wall.Transform.Position, n);
        // Signed distance along the wall's normal: about -2.6 at the start, and it must stay below
        // -0.5. The near face is at -0.1.
        Assert.True(side < -0.55f + 0.05f, $"capsule centre {side} from the wall");
        Assert.True(MathF.Abs(p.X) > 1, $"did not slide along the wall: {p}");
        // A nearly level normal tells a wall contact from one with the floor.
        Assert.Contains(hits, h => h.collider == wall && MathF.Abs(h.normal.Y) < 0.1f);
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void A_displacement_move_adds_no_gravity()
    {
        var (rt, cc) = Setup(new Vector3(0, 10, 0));
        using var _ = rt;
        for (int i = 0; i < 60; i++)
        {
            // Move takes a displacement per call, not a speed: 60 calls of 0.01 give 0.6.
            cc.Move(new Vector3(0.01f, 0, 0));
            rt.Step(1f / 60);
        }
        Assert.Equal(10f, cc.Transform.Position.Y, 3);
        Assert.Equal(0.6f, cc.Transform.Position.X, 3);
        Assert.False(cc.isGrounded);
    }
}
