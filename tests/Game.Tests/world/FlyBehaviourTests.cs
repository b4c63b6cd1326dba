/*
 * Flies birds made from the game's prefab and checks their start, glide, avoidance of walls,
 * height band and circling. The helper Bird builds each one with common settings, lets the host
 * start it with one step and then disables it. After that the tests call Step with a fixed time,
 * so the number of steps sets how long the bird flies.
 */
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>The scenery birds of the worlds, on the game's own bird, stepped on the physics clock.</summary>
public class FlyBehaviourTests
{
    /// <summary>
    /// Fifty steps make one second, which the loops written as 50 times a number of seconds rely
    /// on.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Common settings are assigned first and the test's own set runs after them, so it can
    /// override any of them. The component is added already configured, since its start-up reads
    /// these values.
    /// </summary>
    private static T Bird<T>(Valley v, Vector3 at, Action<T> set) where T : FlyBehaviour, new()
    {
        var rt = v.Runtime;
        rt.MakeCurrent();
        var hold = rt.CreateObject("Hold");
        // Under an inactive parent the new object stays inactive, so nothing on it starts before
        // it has its place and its settings.
        hold.SetActive(false);
        var go = rt.Instantiate("world/Bird", hold.Transform)!;
        go.Transform.Position = at;
        var bird = new T
        {
            idleSpeed = 5, turnSpeed = 70, switchSeconds = 1.5f, idleRatio = 0.35f,
            animSpeedMinMax = new Vector2(0.8f, 1.4f), moveSpeedMinMax = new Vector2(5, 8),
            changeAnimEveryFromTo = new Vector2(2, 5), changeTargetEveryFromTo = new Vector2(2, 6),
            radiusMinMax = new Vector2(0, 40), yMinMax = new Vector2(0, 100),
        };
        set(bird);
        go.AddComponent(bird);
        // Leaving the inactive parent makes the bird active, and the step that follows starts it.
        go.Transform.SetParent(null);
        v.Host.Step(1);
        bird.Enabled = false; // the test steps it on its own clock
        return bird;
    }

    /// <summary>
    /// At -1 the bird already has its idle speed of 5 when it starts. At 0 it starts from rest but
    /// must move within a second. At 3 it must hold still for 2.9 seconds and move during the next
    /// one.
    /// </summary>
    [Theory]
    [InlineData(-1f, true, 1f)]
    [InlineData(0f, false, 1f)]
    [InlineData(3f, false, 2.9f)]
    public void A_late_start_waits_its_delay_and_a_negative_one_is_already_flying(float delay, bool flyingAtOnce, float stillFor)
    {
        using var v = new Valley(walkable: false);
        var bird = Bird<FlyBehaviour>(v, new Vector3(0, 50, 0), b => b.delayStart = delay);
        Assert.Equal(flyingAtOnce ? 5f : 0f, bird.Velocity.Length(), 3);

        var start = bird.Transform.Position;
        if (delay > 0)
        {
            for (float t = 0; t < stillFor; t += Dt) bird.Step(Dt);
            // The wait stops 0.1 second, or five steps, short of the delay, so rounding in the
            // summed time cannot carry it past the start.
            Assert.Equal(start, bird.Transform.Position);
            for (float t = 0; t < 1f; t += Dt) bird.Step(Dt);
        }
        else
        {
            for (float t = 0; t < stillFor; t += Dt) bird.Step(Dt);
        }
        Assert.True(Vector3.Distance(start, bird.Transform.Position) > 0.1f, "the bird does not fly");
    }

    [Fact]
    public void A_bird_that_always_glides_goes_at_its_gliding_speed_and_its_animator_knows_the_flight_speed()
    {
        using var v = new Valley(walkable: false);
        // An idleRatio of 1 makes each choice of animation a glide, so the expected speed is
        // idleSpeed, 5, and not one drawn from 5 to 8.
        var bird = Bird<FlyBehaviour>(v, new Vector3(0, 50, 0), b => { b.idleRatio = 1; b.delayStart = -1; });
        var animator = bird.GetComponent<Animator>()!;
        for (int i = 0; i < 200; i++) bird.Step(Dt);

        Assert.Equal(0f, bird.CurrentAnim);
        Assert.Equal(0f, animator.GetFloat("flySpeed"));
        Assert.Equal(1f, animator.speed);
        Assert.True(animator.GetBool("isGliding"));
        Assert.Equal(5f, bird.Velocity.Length(), 2);
        // A zero by itself does not show that the animator has this value, so the log must also be
        // free of warnings that name it.
        Assert.DoesNotContain(v.Host.Log.Warnings, w => w.Message.Contains("flySpeed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bird_held_before_a_wall_turns_left_each_step_while_it_sees_the_wall()
    {
        using var v = new Valley(walkable: false);
        // A narrow cage of cliffs: whichever way it turns, the bird sees a cliff ahead.
        foreach (var (x, z, w, d) in new[] { (0f, 3f, 8f, 0.5f), (0f, -3f, 8f, 0.5f), (3f, 0f, 0.5f, 8f), (-3f, 0f, 0.5f, 8f) })
        {
            // The inner faces stand 2.75 metres from the centre and the corners about 3.9, both
            // within the ray length of 5, so a cliff is seen in whatever direction the bird looks
            // from there.
            var cliff = v.Runtime.CreateObject("Cliff");
            cliff.Transform.Position = new Vector3(x, 50, z);
            var box = cliff.AddComponent<BoxCollider>();
            box.size = new Vector3(w, 20, d);
            box.Refresh();
        }
        // At 100,000 degrees a second one step allows 2,000 degrees, so the bird completes each
        // turn within its step.
        var bird = Bird<FlyBehaviour>(v, new Vector3(0, 50, 0), b => { b.turnSpeed = 100_000; b._distanceForRaycast = 5; });
        for (int i = 0; i < 3; i++) bird.Step(Dt); // a first direction is drawn

        // Degrees from +Z towards +X, so a turn to the left lowers the value.
        float Heading() => MathF.Atan2(bird.Transform.Forward.X, bird.Transform.Forward.Z) * 180 / MathF.PI;
        float before = Heading();
        for (int i = 0; i < 6; i++)
        {
            bird.Step(Dt);
            // Brings the difference into -180 to 180 across the wrap. From -170 to 145 the raw
            // difference is 315; adding 540 gives 855, the remainder by 360 is 135, and less 180
            // that is -45.
            float turned = (Heading() - before + 540) % 360 - 180;
            Assert.Equal(-45f, turned, 0);
            before = Heading();
        }
    }

    [Fact]
    public void A_bird_below_its_band_climbs_back_into_it()
    {
        using var v = new Valley(walkable: false);
        // The start is one metre above the band's floor of 20. In 250 steps, or five seconds, the
        // bird must climb past 22 without once dipping below 20.
        var bird = Bird<FlyBehaviour>(v, new Vector3(0, 21, 0), b => { b.yMinMax = new Vector2(20, 60); b.delayStart = -1; });
        float lowest = bird.Transform.Position.Y;
        for (int i = 0; i < 250; i++)
        {
            bird.Step(Dt);
            lowest = MathF.Min(lowest, bird.Transform.Position.Y);
        }
        Assert.True(lowest >= 20f, $"the bird went under its band ({lowest})");
        Assert.True(bird.Transform.Position.Y > 22f, $"the bird did not climb ({bird.Transform.Position.Y})");
    }

    [Fact]
    public void A_random_flyer_wheels_round_its_point_and_one_without_a_point_stays_put_with_a_message()
    {
        using var v = new Valley(walkable: false);
        var point = v.Runtime.CreateObject("Birds' circle");
        point.Transform.Position = new Vector3(0, 40, 0);
        var bird = Bird<RandomFlyer>(v, new Vector3(60, 40, 0), b => { b.flyingTarget = point.Transform; b.radiusMinMax = new Vector2(5, 30); b.delayStart = -1; });
        float nearest = float.MaxValue;
        for (int i = 0; i < 50 * 30; i++)
        {
            bird.Step(Dt);
            // Measured in the second half only, because the bird starts 60 metres out and needs
            // time to reach its circle.
            if (i > 50 * 15) nearest = MathF.Min(nearest, Vector3.Distance(bird.Transform.Position, point.Transform.Position));
        }
        // The bird started 60 metres away, so ending within 45 also shows that it came closer; the
        // outer radius is 30.
        Assert.True(Vector3.Distance(bird.Transform.Position, point.Transform.Position) < 45f, "the bird flew off");
        Assert.True(nearest > 2f, "the bird flew through its point");

        // Announced before the bird is made, because the error is logged while the helper starts
        // it.
        v.Host.ExpectError("a random flyer needs a flying target");
        var lost = Bird<RandomFlyer>(v, new Vector3(0, 40, 10), b => b.delayStart = -1);
        Assert.Contains(v.Host.Log.Errors, e => e.Message.Contains("needs a flying target", StringComparison.Ordinal));
        var at = lost.Transform.Position;
        v.Host.StepSeconds(1);
        Assert.Equal(at, lost.Transform.Position);
    }
}
