/*
 * Checks the vehicle engine's arithmetic one physics step at a time. Most tests build a CarWorld,
 * hand StepFrom a starting velocity with throttle or steering, and compare the velocity that comes
 * back with a value worked out from G, F and Accel. The contact tests call the engine's collision
 * callbacks directly before such a step, while the last two let the host run many steps and look
 * at where the body ends up. Each test disposes its own world, so nothing carries over between
 * them.
 */
using Pelorin.Engine;
using Pelorin.Tools;
using Xunit;

namespace Pelorin.Tests.Tools;

public class TinyCarEngineTests
{
    private const float G = 60f * CarWorld.Step; // gravity added in one free step
    private const float F = 10f * CarWorld.Step; // friction taken in one step

    /// <summary>
    /// Speed gained in one step at full throttle. The curve falls from 1 at ratio 0 to 0 at ratio
    /// 1, so a car at standstill gains 100 * Step and one at top speed gains nothing.
    /// </summary>
    private static float Accel(float speedRatio) => AnimationCurve.EaseInOut(0, 1, 1, 0).Evaluate(speedRatio) * 100f * CarWorld.Step;

    // Flat ground, forward is +z and the vehicle's "right" axis of the model points to -x.
    [Theory]
    [InlineData("coasting forward loses one step of friction", 0f, 5f, 0f, 0f, 5f - F)]
    [InlineData("coasting stops exactly at zero", 0f, 0.1f, 0f, 0f, 0f)]
    [InlineData("coasting backwards stops exactly at zero", 0f, -0.1f, 0f, 0f, 0f)]
    [InlineData("sliding sideways loses one step of lateral friction", 3f, 0f, 0f, 3f - F, 0f)]
    [InlineData("full throttle at standstill takes the whole acceleration", 0f, 0f, 1f, 0f, 100f * CarWorld.Step)]
    [InlineData("half throttle backwards from standstill", 0f, 0f, -0.5f, 0f, -50f * CarWorld.Step)]
    public void Flat_ground_forces(string what, float vx, float vz, float motor, float expectX, float expectZ)
    {
        using var w = new CarWorld();
        var v = w.StepFrom(new Vector3(vx, 0, vz), motor);
        Assert.True(w.Car.isGrounded(), what);
        Assert.Equal(expectX, v.X, 4);
        Assert.Equal(expectZ, v.Z, 4);
        // Gravity is still added while the car is grounded, so the expected vertical speed is -G
        // and not 0.
        Assert.Equal(-G, v.Y, 4);
    }

    [Fact]
    public void Acceleration_follows_the_curve_of_the_speed_ratio()
    {
        using var w = new CarWorld();
        // Top speed is 40, so 20 gives a ratio of 0.5.
        Assert.Equal(20 + Accel(0.5f), w.StepFrom(new Vector3(0, 0, 20), 1).Z, 4);
        Assert.Equal(40, w.StepFrom(new Vector3(0, 0, 40), 1).Length(), 3); // no acceleration at top speed
    }

    [Fact]
    public void Pushing_forward_while_rolling_backwards_brakes_and_accelerates_in_the_same_step()
    {
        using var w = new CarWorld();
        var v = w.StepFrom(new Vector3(0, 0, -5), 1);
        // Friction pulls the speed towards zero, hence + F, and the curve is read at the size of
        // the speed: 5 / 40 = 0.125, not a negative ratio.
        Assert.Equal(-5 + F + Accel(5f / 40), v.Z, 4);
    }

    [Fact]
    public void Coasting_to_a_stop_never_drifts_back()
    {
        using var w = new CarWorld();
        var v = new Vector3(0, 0, 1.5f);
        for (int i = 0; i < 20; i++)
        {
            // X and Z are fed back but Y is dropped, so gravity does not pile up over the 20
            // steps.
            v = w.StepFrom(new Vector3(v.X, 0, v.Z));
            Assert.True(v.Z >= 0);
        }
        // Compared without a tolerance: friction has to clamp at zero, as a step that overshot
        // would leave a small speed behind or flip its sign.
        Assert.Equal(0, v.Z);
    }

    /// <summary>
    /// The limit itself still counts as ground: 50 degrees is in, 51 is out.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(51f, false)]
    public void A_slope_is_ground_up_to_the_limit(float slope, bool ground)
    {
        using var w = new CarWorld(slope, configure: c => c.gravityMode = TinyCarEngine.GRAVITY_MODE.TowardsGround);
        var v = w.StepFrom(Vector3.Zero, motor: 1);
        Assert.True(ground == w.Car.isGrounded(), $"up {w.Car.GroundFrame.up} angle {TinyCarEngine.SlopeAngle(w.Car.GroundFrame.up)}");
        // The ground frame follows the slope's normal either way.
        Assert.True(Vector3.Distance(w.Normal, w.Car.GroundFrame.up) < 1e-3f);
        // In this gravity mode the pull runs against the slope's normal while grounded and falls
        // back to straight down once the slope is too steep.
        var expectedGravity = ground ? -w.Normal : -Vector3.UnitY;
        Assert.True(Vector3.Distance(expectedGravity, w.Car.getGravityDirection()) < 1e-3f);
        // Off the ground the throttle does nothing: only gravity acts.
        float along = Vector3.Dot(v, w.Car.GroundFrame.forward);
        if (ground) Assert.True(along > 1f);
        else Assert.True(Vector3.Distance(-Vector3.UnitY * G, v) < 1e-4f);
    }

    /// <summary>
    /// The middle row shows the cap at work: -39.5 - G would pass 40, so the result is held at
    /// exactly -40.
    /// </summary>
    [Theory]
    [InlineData(-10f, -10f - G)]
    [InlineData(-39.5f, -40f)]
    [InlineData(-40f, -40f)]
    public void Falling_speed_grows_by_one_step_of_gravity_up_to_the_cap(float vy, float expect)
    {
        using var w = new CarWorld(withGround: false);
        var v = w.StepFrom(new Vector3(0, vy, 0), motor: 1);
        Assert.False(w.Car.isGrounded());
        Assert.Equal(expect, v.Y, 4);
        Assert.Equal(0, v.Z, 4);
    }

    [Fact]
    public void The_whole_velocity_is_held_to_the_top_speed()
    {
        using var w = new CarWorld(withGround: false);
        // The start speed is the root of 30² + 45², about 54, so this checks the length of the
        // whole vector and not the forward part alone.
        Assert.Equal(40, w.StepFrom(new Vector3(0, -30, 45)).Length(), 3);
    }

    [Theory]
    [InlineData("standstill turns nothing", true, 0f, 0f)]
    [InlineData("from a quarter of top speed on the ground: the full rate", true, 10f, 4f)]
    [InlineData("at top speed on the ground", true, 39f, 4f)]
    [InlineData("in the air: a quarter of it", false, 10f, 1f)]
    [InlineData("backwards turns the other way", true, -10f, -4f)]
    public void Steering_by_speed(string what, bool ground, float forward, float expectYaw)
    {
        using var w = new CarWorld(withGround: ground);
        w.StepFrom(new Vector3(0, 0, forward), steering: 1);
        float yaw = MathEx.ToEuler(w.Car.Transform.Rotation).Y;
        // ToEuler can give a left turn as a large positive angle, so 356 becomes -4 before the
        // comparison.
        if (yaw > 180) yaw -= 360;
        Assert.True(MathF.Abs(expectYaw - yaw) < 1e-3f, $"{what}: {yaw}");
    }

    [Fact]
    public void A_jump_pushes_once_and_ends_at_the_first_grounded_step_after_half_a_second()
    {
        using var w = new CarWorld(configure: c => c._jumpForce = 10);
        w.Car.Jump();
        var v = w.StepFrom(Vector3.Zero);
        // The push and one step of gravity land in the same step, which gives 10 - G.
        Assert.Equal(10 - G, v.Y, 3);
        Assert.True(w.Car.isJumping());
        // A second request only restarts the count of the running jump.
        w.Car.Jump();
        v = w.StepFrom(Vector3.Zero);
        Assert.Equal(-G, v.Y, 3);
        // Together with the step above this makes 23 steps since the second request, and the loop
        // below brings it to 26; the half second has to end between the two.
        for (int i = 0; i < 22; i++) w.StepFrom(Vector3.Zero);
        Assert.True(w.Car.isJumping()); // 0.48 s since the last request
        for (int i = 0; i < 3; i++) w.StepFrom(Vector3.Zero);
        Assert.False(w.Car.isJumping());
    }

    [Fact]
    public void A_jump_asked_of_a_vehicle_that_cannot_jump_lapses()
    {
        // No jump force is configured here. The request must be used up by the next step without a
        // push, or isJumping would stay set.
        using var w = new CarWorld();
        w.Car.Jump();
        var v = w.StepFrom(Vector3.Zero);
        Assert.Equal(-G, v.Y, 4);
        Assert.False(w.Car.isJumping());
    }

    [Fact]
    public void A_vehicle_sunk_into_the_ground_keeps_a_real_ground_frame_and_drives()
    {
        // The body rests at a height of about 1, so 0.6 starts it well inside the ground.
        using var w = new CarWorld(height: 0.6f);
        var v = w.StepFrom(Vector3.Zero, motor: 1);
        Assert.True(w.Car.isGrounded());
        Assert.True(Vector3.Distance(Vector3.UnitY, w.Car.GroundFrame.up) < 1e-3f);
        Assert.True(v.Z > 1.9f);
    }

    /// <summary>
    /// A vertical dot of 1 is ground and 0 is a side. The second row sits on the limit between them
    /// and must count as neither, so the limit is excluded on both sides.
    /// </summary>
    [Theory]
    [InlineData("ground impact", 0f, 1f, 0f, -5f, 0f, true, false)]
    [InlineData("a vertical dot of exactly 0.1 is neither", 0.99498744f, 0.1f, 0f, -5f, -5f, false, false)]
    [InlineData("a wall ahead", 0f, 0f, -1f, 0f, 5f, false, true)]
    [InlineData("too slow to count", 0f, 0f, -1f, 0f, 0.3f, false, false)]
    public void Contacts_count_as_ground_or_side(string what, float nx, float ny, float nz, float vy, float vz, bool ground, bool side)
    {
        using var w = new CarWorld(withGround: false);
        // The relative velocity is the car's own velocity negated. For the wall row its dot with
        // the normal is 5, and for the slow row only 0.3.
        var report = new Collision
        {
            collider = w.Ground,
            contactNormal = new Vector3(nx, ny, nz),
            relativeVelocity = -new Vector3(0, vy, vz),
        };
        w.Car.OnCollisionEnter(report);
        Assert.Equal(ground, w.Car.hasHitGround(0.1f));
        Assert.Equal(side, w.Car.hasHitSide(0.1f));
        Assert.Equal(side, w.Car.isHittingSide());
        // One step wipes the recorded contacts, so a contact has to be reported again before each
        // step that should feel it.
        w.StepFrom(Vector3.Zero);
        Assert.False(w.Car.hasHitGround(0) || w.Car.isHittingSide(), what + ": cleared at the end of the step");
    }

    [Fact]
    public void Touching_a_wall_damps_the_next_step()
    {
        using var w = new CarWorld(withGround: false);
        w.Car.OnCollisionStay(new Collision { collider = w.Ground, contactNormal = -Vector3.UnitZ, relativeVelocity = new Vector3(0, 0, -10) });
        var v = w.StepFrom(new Vector3(0, 0, 10));
        // The loss grows with the impact speed: 0.1 * 10 is 1, so the car loses a share of Step of
        // its 10.
        Assert.Equal(10 * (1 - CarWorld.Step * 0.1f * 10), v.Z, 3);
    }

    [Fact]
    public void Driven_on_flat_ground_the_body_rolls_ahead_and_stays_on_it()
    {
        using var w = new CarWorld();
        w.Car.setMotor(1);
        // The throttle is set once and holds; the host's own steps then move the body and resolve
        // its contact with the ground.
        w.Host.StepSeconds(2);
        Assert.True(w.Car.isGrounded());
        Assert.True(w.Car.Transform.Position.Z > 20, $"z {w.Car.Transform.Position.Z}");
        Assert.InRange(w.Car.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void A_wall_stops_the_body_and_reports_the_side_hit()
    {
        using var w = new CarWorld();
        var wall = w.Host.Runtime.CreateObject("wall").AddComponent<BoxCollider>();
        wall.size = new Vector3(20, 5, 1);
        // The wall is 1 thick and centred at z 6, so its near face is at 5.5. The car's centre has
        // to stop short of that by its own front length. Refresh comes after both size and
        // position are set.
        wall.Transform.Position = new Vector3(0, 2.5f, 6);
        wall.Refresh();
        bool sawSide = false;
        w.Car.setMotor(1);
        for (int i = 0; i < 120; i++)
        {
            w.Host.Step();
            // Gathered over the whole run, since the side hit is cleared again and need not be set
            // at the last step.
            sawSide |= w.Car.isHittingSide();
        }
        Assert.True(sawSide);
        Assert.InRange(w.Car.Transform.Position.Z, 3f, 4.6f);
    }
}
