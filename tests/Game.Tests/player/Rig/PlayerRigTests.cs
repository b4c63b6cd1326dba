/*
 * Exercises the full player rig in a RigWorld: walking, gliding, swimming, resetting, leaving
 * vehicles and giving up control. A typical test presses the virtual joystick, holds it at a
 * position for some seconds, and then reads the body's position, speed or private state. Press
 * comes before Hold, since a hold continues a touch already begun. Settings that matter at wake-up
 * go in the beforeWake callback, because by the time the constructor returns the rig has already
 * started.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Rig;

public class PlayerRigTests
{
    /// <summary>
    /// Each row holds the first x briefly at mid height, then the second x at the given y. Rows two
    /// and three start alike at x 0.1 and differ only in whether the stick returns to the middle,
    /// which must release the lock.
    /// </summary>
    public static TheoryData<string, float, float, float, int, bool, bool> JoystickCases() => new()
    {
        // name, first x, then x, y, direction, horizontal lock, walks
        { "straight ahead", 0.5f, 0.5f, 0.8f, 1, false, true },
        { "outer quarter at rest only turns", 0.1f, 0.1f, 0.8f, 1, true, false },
        { "back to the middle walks", 0.1f, 0.5f, 0.8f, 1, false, true },
        { "pulled down walks back", 0.5f, 0.5f, 0.3f, -1, false, true },
    };

    [Theory]
    [MemberData(nameof(JoystickCases))]
    public void The_joystick_table(string name, float firstX, float thenX, float y, int direction, bool locked, bool walks)
    {
        using var w = new RigWorld();
        var start = w.Position;
        float yawBefore = w.Player.Transform.EulerAngles.Y;
        w.Press();
        w.Hold(firstX, 0.5f, 0.1f);
        w.Hold(thenX, y, 1.2f);
        Assert.True(w.Field<int>("_direction") == direction, name);
        Assert.True(w.Field<bool>("_isLockToHorizontal") == locked, name);
        // Height is dropped from both points, so settling onto the ground does not count as
        // walking.
        float moved = Vector3.Distance(new Vector3(start.X, 0, start.Z), new Vector3(w.Position.X, 0, w.Position.Z));
        Assert.True(walks ? moved > 3 : moved < 0.01f, $"{name}: moved {moved}");
        // A locked stick must still turn the body, otherwise a rig that ignored input would pass
        // this row.
        if (locked) Assert.NotEqual(yawBefore, w.Player.Transform.EulerAngles.Y, 1);
        if (direction < 0) Assert.True(w.Position.Z < start.Z, name);
    }

    /// <summary>
    /// The stick height 0.3 lies between the two thresholds, so the same gesture reverses in the
    /// tall zone and goes forward in the small one.
    /// </summary>
    [Theory]
    [InlineData(400f, 0.3f, -1)] // a zone taller than half the screen: backwards below 0.4
    [InlineData(300f, 0.3f, 1)]  // a smaller zone: backwards only below 0.25
    public void The_backward_threshold_follows_the_zone_height(float zoneHeight, float y, int direction)
    {
        using var w = new RigWorld();
        w.Press(zoneHeight);
        w.Hold(0.5f, y, 0.5f, zoneHeight);
        Assert.Equal(direction, w.Field<int>("_direction"));
    }

    [Fact]
    public void The_scenarios_horizontal_lock_turns_but_never_walks()
    {
        using var w = new RigWorld();
        Ch<BoolGameEvent>(ChannelNames.OnLockPlayerToHorizontalAxis).Raise(true);
        var start = w.Position;
        w.Press();
        // Off centre and well forward, so without the lock this stick would ask for both a turn
        // and a walk.
        w.Hold(0.7f, 0.9f, 1.5f);
        Assert.True(Vector3.Distance(start, w.Position) < 0.01f);
        Assert.True(w.Player.Transform.EulerAngles.Y > 5);
    }

    [Fact]
    public void Let_go_at_full_speed_the_body_glides_for_four_fifths_of_a_second()
    {
        using var w = new RigWorld();
        w.Press();
        w.Hold(0.5f, 0.8f, 2f);
        // Full speed is a precondition: the glide distance checked below depends on the speed at
        // release.
        Assert.True(w.Player.speed >= 20);
        w.Release();
        var at = w.Position;
        // Halfway through the glide, 20 * 0.4 - 0.5 * 25 * 0.16 gives about 6 m, well over the 2 m
        // asked for.
        w.Host.StepSeconds(0.4f);
        Assert.True(w.Position.Z - at.Z > 2);
        // Takes the total to 0.85 s, just past the 20 / 25 = 0.8 s the body needs to stop; the
        // next half second must then add nothing.
        w.Host.StepSeconds(0.45f);
        var stop = w.Position;
        w.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(stop, w.Position) < 0.01f);
        Assert.InRange(stop.Z - at.Z, 7f, 9f); // 20 m/s slowing by 25 m/s² covers 8 m
    }

    [Fact]
    public void Half_speed_while_crouched_and_back_to_full()
    {
        using var w = new RigWorld();
        w.Player.SetMaxSpeedCoef(0.5f);
        w.Press();
        w.Hold(0.5f, 0.8f, 2f);
        // Half of the full 20, with a small margin above.
        Assert.InRange(w.Player.speed, 10f, 10.5f);
        w.Player.ResetMaxSpeed();
        // The stick was never released, so the restored limit must take effect during the same
        // touch.
        w.Hold(0.5f, 0.8f, 1f);
        Assert.InRange(w.Player.speed, 20f, 20.5f);
    }

    [Fact]
    public void Under_water_the_joystick_dives_and_rises_at_once_and_on_the_surface_it_swims_flat()
    {
        using var w = new RigWorld(withGround: false, start: new Vector3(0, -5, 0));
        w.Water(true);
        w.Press();
        // A tenth of a second is all the dive gets, so any build-up delay before moving would fail
        // here.
        w.Hold(0.5f, 0.1f, 0.1f);
        Assert.True(w.Position.Y < -5 && w.Position.Z > 0, $"no dive at once: {w.Position}");
        var low = w.Position;
        w.Hold(0.5f, 0.9f, 1f);
        Assert.True(w.Position.Y > low.Y + 1, "rising");
        // Leaving the under-water state puts the body on the surface at its present height, not at
        // a fixed level.
        w.Water(false);
        Assert.True(w.Player.IsOnWater);
        var surface = w.Position;
        // The same stick that made the body rise under water must now move it forward only.
        w.Hold(0.5f, 0.9f, 1f);
        Assert.Equal(surface.Y, w.Position.Y, 3);
        Assert.True(w.Position.Z > surface.Z + 3);
    }

    /// <summary>
    /// Swims down and forward for 1.5 simulated seconds, then drifts for one more, and returns the
    /// end position. The runtime is stepped directly so the frame length can vary: 30 fps gives 45
    /// swimming frames, 120 fps gives 180.
    /// </summary>
    private static Vector3 SwimFor(float fps)
    {
        using var w = new RigWorld(withGround: false, start: new Vector3(0, -5, 0));
        w.Water(true);
        w.Press();
        var rt = w.Host.Runtime;
        int frames = (int)(fps * 1.5f);
        for (int i = 0; i < frames; i++)
        {
            w.Stick(0.5f, 0.1f);
            rt.Step(1f / fps);
        }
        w.Release();
        for (int i = 0; i < fps; i++) rt.Step(1f / fps); // the drift after letting go
        return w.Position;
    }

    [Fact]
    public void Swimming_diving_and_drifting_cover_the_same_ground_at_any_frame_rate()
    {
        var at30 = SwimFor(30);
        var at60 = SwimFor(60);
        var at120 = SwimFor(120);
        // The tolerance is 5% of the 60 fps end point's distance from the origin, so a point 10
        // units away allows 0.5.
        Assert.True(Vector3.Distance(at30, at60) < 0.05f * at60.Length(), $"{at30} vs {at60}");
        Assert.True(Vector3.Distance(at120, at60) < 0.05f * at60.Length(), $"{at120} vs {at60}");
    }

    [Fact]
    public void Out_of_the_map_the_child_goes_back_to_the_scenarios_start_pose_with_the_water_flags_cleared()
    {
        var marker = new List<Transform>();
        // The world's start is far from the scenario pose on purpose: ending up at the pose proves
        // that the pose was applied.
        using var w = new RigWorld(withGround: false, start: new Vector3(500, 10, 500), beforeWake: p =>
        {
            var startPose = p.Runtime.CreateObject("start pose");
            startPose.Transform.SetPositionAndRotation(new Vector3(3, 1.05f, 4), MathEx.Euler(0, 120, 0));
            p.SetPlayerPositionAndRotationAtScenarioStart(startPose.Transform);
            marker.Add(startPose.Transform);
        });
        Assert.True(Vector3.Distance(new Vector3(3, 1.05f, 4), w.Position) < 0.2f, $"started at {w.Position}");
        // Walk off into the void.
        w.Player.Transform.Position = new Vector3(500, 10, 500);
        // Going under and coming up again leaves the on-water flag set, so the reset has something
        // to clear.
        w.Water(true);
        w.Water(false);
        Assert.True(w.Player.IsOnWater);
        // Announced before the frames that log it, since the reset reports itself as an error.
        w.Host.ExpectError("hors zone de jeu");
        w.Host.StepUntil(() => w.Host.Log.Contains("hors zone de jeu"), 60 * 12, "the out-of-map reset");
        w.Host.Step();
        Assert.True(Vector3.Distance(new Vector3(3, 1.05f, 4), w.Position) < 0.2f, $"reset to {w.Position}");
        Assert.Equal(120, w.Player.Transform.EulerAngles.Y, 1);
        Assert.False(w.Player.IsOnWater || w.Player.IsUnderWater);
    }

    [Fact]
    public void Leaving_a_vehicle_puts_the_body_on_the_ground_under_the_camera_but_never_on_water()
    {
        using var w = new RigWorld();
        var zoomCam = w.Host.Runtime.CreateObject("zoom camera");
        zoomCam.Transform.SetPositionAndRotation(new Vector3(10, 4, 10), MathEx.Euler(20, 45, 0));
        w.Blend(VCamBlendEventType.DriveOutStart, zoomCam);
        // The body takes the camera's x and z but not its height of 4, standing at 1.1 on the
        // ground instead.
        Assert.Equal(new Vector3(10, 1.1f, 10), w.Position);
        Assert.Equal(45, w.Player.Transform.EulerAngles.Y, 1);
        // Only the heading of 45 carries over; the camera's downward pitch of 20 must not tilt the
        // body.
        Assert.Equal(0, w.Player.Transform.EulerAngles.X, 1);

        var lake = w.Host.Runtime.CreateObject("lake");
        lake.Layer = w.Host.Runtime.Layers.NameToLayer("Water");
        var water = lake.AddComponent<BoxCollider>();
        water.size = new Vector3(10, 0.2f, 10);
        water.Transform.Position = new Vector3(40, 0.5f, 40);
        // Called after the size and position are set, so the collider is up to date before the
        // blend looks for ground.
        water.Refresh();
        var overLake = w.Host.Runtime.CreateObject("over the lake");
        overLake.Transform.Position = new Vector3(40, 3, 40);
        w.Blend(VCamBlendEventType.DriveOutStart, overLake);
        // Over water the move is refused, so the body keeps the place the first blend gave it.
        Assert.Equal(new Vector3(10, 1.1f, 10), w.Position);
        // Still held by the water until a grounded frame clears it.
        w.Blend(VCamBlendEventType.DriveOutStart, zoomCam);
        Assert.Equal(new Vector3(10, 1.1f, 10), w.Position);
    }

    [Fact]
    public void Control_goes_to_a_vehicle_and_comes_back_on_nothing()
    {
        using var w = new RigWorld();
        var car = w.Host.Runtime.CreateObject("car");
        var toggle = Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        toggle.Raise(car);
        Assert.False(w.Player.IsVrPlayerControllerOn);
        Assert.False(w.Controller.Enabled);
        var at = w.Position;
        // A complete touch while the car has control must leave the position exactly equal. It is
        // released before control returns, so no held stick carries over.
        w.Press();
        w.Hold(0.5f, 0.9f, 1f);
        Assert.Equal(at, w.Position);
        w.Release();
        toggle.Raise(null);
        Assert.True(w.Player.IsVrPlayerControllerOn);
        Assert.True(w.Controller.Enabled);
    }

    [Fact]
    public void The_rig_registers_its_camera_with_the_director_and_gives_the_sensor_its_heading()
    {
        var headings = new List<float>();
        using var w = new RigWorld(beforeWake: p =>
        {
            p.Transform.Rotation = MathEx.Euler(0, 75, 0);
            // The listener is attached before the rig wakes, because a heading sent during wake-up
            // would otherwise be missed.
            Ch<FloatGameEvent>(ChannelNames.OnGyroSetHeadingImmediate).AddListener(headings.Add);
        });
        Assert.Same(w.Cam, BaseVcamManager.Instance!.GetPlayerVcam());
        Assert.Equal(BaseVcamManager.LivePriority, w.Cam.priority);
        // Single also requires that the heading was sent exactly once.
        Assert.Equal(75, headings.Single(), 1);
    }
}
