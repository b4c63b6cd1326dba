/*
 * Plays the car's whole ride: tapping it, sitting down, steering, sounding the horn, falling out
 * of the world and getting out. The tests act mostly by raising the same named channels the game
 * listens to, and read the result from the controller, the engine and lists of recorded events.
 * EnterAndSit goes through the full entry with its camera blends, while raising
 * OnTogglePlayerController with the car skips the tap and toggles control directly. Waits are
 * bounded by a number of steps, so a stuck blend fails instead of hanging. The last test needs no
 * world and only checks how a mount picks its gait.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.Tools;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Tools;

public class VehicleTests
{
    /// <summary>
    /// The distance at which the zoom comes first lies between 7 and 10.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(7f, false)]
    public void A_tap_on_the_car_zooms_first_from_afar_then_seats_the_child(float distance, bool zoomFirst)
    {
        using var w = new DriveWorld(distance);
        // Both recorders have to listen before the entry begins, or its first events would be
        // missed.
        var blends = RecordBlends();
        var starts = Record<GameObject?>(ChannelNames.OnDriveStart);
        w.EnterAndSit();
        Assert.Equal(zoomFirst, blends.Contains(VCamBlendEventType.ZoomInStart));
        Assert.Contains(VCamBlendEventType.DriveInEnded, blends);
        // Single does two jobs: it fails unless the start was raised exactly once, and it returns
        // the payload to compare with the car.
        Assert.Equal(w.Car, Assert.Single(starts));
        Assert.True(w.Controller.IsInControl);
        Assert.False(w.PlayerInControl);
        Assert.Equal(w.Car.Transform, w.Rig.Player.Transform.Parent);
        Assert.Equal(w.ChaseCamera, w.Rig.Brain.ActiveVirtualCamera);
        Assert.True(w.Engine.Enabled);
        // The colliders swap with the driver: the box is on while the car is parked and the sphere
        // while it is driven. Leaving switches the box back on.
        Assert.False(w.Car.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(w.Car.GetComponent<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void The_back_button_is_ignored_during_the_blend_and_afterwards_sets_the_child_down_by_the_car()
    {
        using var w = new DriveWorld(7f);
        var stops = new List<bool>();
        Ch<GameEvent>(ChannelNames.OnDriveStop).AddListener(() => stops.Add(true));
        w.Tap(w.Car);
        // Back is pressed only once the flag says a blend is running, since that is the moment at
        // which it must be ignored.
        w.Host.StepUntil(() => Ch<BoolVariable>(ChannelNames.VCamIsBlending).Value, 30, "the seat blend");
        w.Back();
        w.Host.Step();
        Assert.True(w.Entry.IsDriving);
        w.Host.StepUntil(() => w.Controller.IsEngineOn, 600, "the engine on");

        // Taken before leaving, because the child is expected to be set down below this spot.
        var zoomCamera = w.Entry.ZoomCamera!.Transform.Position;
        w.Back();
        w.Host.Step();
        Assert.False(w.Controller.IsInControl);
        Assert.Null(w.Rig.Player.Transform.Parent);
        Assert.False(w.PlayerInControl); // control comes back half a second later
        w.Host.StepSeconds(0.6f);
        Assert.True(w.PlayerInControl);
        w.Host.StepUntil(() => stops.Count > 0, 600, "the drive stop");
        // Height is left out: the camera hangs above the ground on which the child stands.
        Assert.True(Vector3.Distance(new Vector3(zoomCamera.X, 0, zoomCamera.Z),
            new Vector3(w.Rig.Position.X, 0, w.Rig.Position.Z)) < 0.5f);
        Assert.False(w.Entry.IsBusy);
        Assert.True(w.Car.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(w.Engine.Enabled);
    }

    [Fact]
    public void An_entry_whose_camera_never_moves_is_given_up_and_the_objects_can_be_touched_again()
    {
        using var w = new DriveWorld(10f);
        var colliders = Record<bool>(ChannelNames.OnChangeActionCollidersOnOff);
        w.Entry.ZoomCamera!.Enabled = false; // the director refuses a camera that is switched off
        w.Tap(w.Car);
        Assert.True(w.Entry.IsBusy);
        // One second beyond the time an entry is given to start, so the timeout has surely passed.
        w.Host.StepSeconds(DriveCollider.EntryStartSeconds + 1);
        Assert.False(w.Entry.IsBusy);
        // Touch is switched off when the entry begins and on again when it is given up. Without
        // the second event every object would stay untouchable.
        Assert.Equal(new[] { false, true }, colliders);
        Assert.True(w.Host.Log.Contains("the camera never moved"));
    }

    [Fact]
    public void Leaving_before_the_car_camera_is_live_parks_the_car_without_seating_the_child()
    {
        using var w = new DriveWorld();
        var toggle = Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        toggle.Raise(w.Car);
        Assert.True(w.Controller.IsInControl);
        // The same payload that enters also leaves. No step runs between the two raises, so the
        // car's camera has had no chance to go live.
        toggle.Raise(w.Car);
        w.Host.StepSeconds(1);
        Assert.False(w.Controller.IsInControl);
        Assert.Null(w.Rig.Player.Transform.Parent);
        Assert.True(w.PlayerInControl);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("another object")]
    public void A_payload_that_is_not_the_car_changes_nothing(string payload)
    {
        using var w = new DriveWorld();
        // Covers both a null payload and a real object that is not this car.
        var other = payload == "none" ? null : w.Host.Runtime.CreateObject("other");
        Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController).Raise(other);
        Assert.False(w.Controller.IsInControl);
        Assert.False(w.Engine.Enabled);
    }

    [Fact]
    public void Entering_again_within_the_hand_back_keeps_a_single_controller()
    {
        using var w = new DriveWorld();
        var toggles = Record<GameObject?>(ChannelNames.OnTogglePlayerController);
        var toggle = Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        toggle.Raise(w.Car);
        w.Host.StepUntil(() => w.Controller.IsEngineOn, 600, "the engine on");
        toggle.Raise(w.Car); // out
        // 0.2 s falls inside the half second before control returns to the player, and the 1 s
        // wait below runs past it.
        w.Host.StepSeconds(0.2f);
        toggle.Raise(w.Car); // straight back in
        w.Host.StepSeconds(1f);
        // A null payload would mean that the pending hand-back still fired, taking control away
        // from the driver who has just returned.
        Assert.DoesNotContain(null, toggles);
        Assert.True(w.Controller.IsInControl);
        Assert.False(w.PlayerInControl);
    }

    /// <summary>
    /// From 0.125 up the throttle is the height itself but at least 0.5, so 0.125 gives 0.5 and
    /// 0.75 gives 0.75. Below that it is the height minus 0.5, a reverse: 0.12 gives -0.38. Heights
    /// under 0 count as 0, so -3 gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.125f, 0.5f)]
    [InlineData(0.12f, -0.38f)]
    [InlineData(0f, -0.5f)]
    [InlineData(-3f, -0.5f)]
    public void The_joystick_height_gives_the_throttle(float percentageY, float throttle)
    {
        using var w = new DriveWorld();
        Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController).Raise(w.Car);
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart).Raise(Stick(0, 0));
        // Touching the stick gives 0.5 even at height 0, where a move would give -0.5.
        Assert.Equal(0.5f, w.Controller.TargetSpeed);
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove).Raise(Stick(0.5f, percentageY));
        Assert.Equal(throttle, w.Controller.TargetSpeed, 3);
    }

    [Fact]
    public void The_photo_tool_and_a_limit_wall_stop_the_throttle()
    {
        using var w = new DriveWorld();
        Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController).Raise(w.Car);
        var move = Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        move.Raise(Stick(0.9f, 0.9f));
        Ch<GameObjectGameEvent>(ChannelNames.OnPlayerCollideWithLimitZone).Raise(w.Car);
        Assert.Equal(0, w.Controller.TargetSpeed);
        Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff).Raise(true);
        // The same push that gave throttle before must now be ignored, for the steering as well as
        // the speed.
        move.Raise(Stick(0.9f, 0.9f));
        Assert.Equal((0f, 0f), (w.Controller.TargetSpeed, w.Controller.Horizontal));
    }

    [Fact]
    public void The_joystick_drives_the_car_forward_and_turns_it()
    {
        using var w = new DriveWorld(7f);
        w.EnterAndSit();
        var start = w.Car.Transform.Position;
        var move = Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart).Raise(Stick(0, 0));
        for (int i = 0; i < 60; i++)
        {
            // A sideways value of 0.5 is the middle of the stick, so the first second drives
            // straight on; the second loop holds it fully to the right.
            move.Raise(Stick(0.5f, 1f));
            w.Host.Step();
        }
        Assert.True(w.Car.Transform.Position.Z - start.Z > 5, $"drove {w.Car.Transform.Position.Z - start.Z}");
        for (int i = 0; i < 60; i++)
        {
            move.Raise(Stick(1f, 1f));
            w.Host.Step();
        }
        // The lower bound demands a real turn, and the upper one rejects a slight turn to the
        // left, which would read as nearly 360.
        Assert.InRange(MathEx.ToEuler(w.Car.Transform.Rotation).Y, 20, 300);
        Assert.Equal(w.Car.Transform, w.Rig.Player.Transform.Parent);
    }

    [Fact]
    public void A_car_that_falls_out_of_the_world_comes_back_once_at_the_nearest_spawn_point()
    {
        using var w = new DriveWorld(7f);
        w.EnterAndSit();
        // Below the ground and close to the spawn point at z 20, where the car must be after a
        // single step.
        w.Car.Transform.Position = new Vector3(0, -5, 18);
        w.Host.Step();
        Assert.Equal(new Vector3(0, 1, 20), w.Car.Transform.Position);
        Assert.Equal(0, w.Controller.TargetSpeed);
        Assert.Single(w.Host.Log.Entries, e => e.Message == "Teleporting to near");
    }

    [Fact]
    public void The_horn_freezes_the_car_until_the_finger_lifts_and_tells_the_animals()
    {
        using var w = new DriveWorld(7f);
        var horn = Record<bool>(ChannelNames.OnKlaxonOnOff);
        w.EnterAndSit();
        Ch<GestureGameEvent>(ChannelNames.OnTouchStart).Raise(new GestureProxy { pickedObject = w.Horn });
        Assert.Equal(new[] { true }, horn);
        Assert.True(w.Controller.IsKlaxon);
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickEnd).Raise(Stick(0.5f, 0.5f));
        // The release may take some steps to arrive after the finger lifts, so the test waits for
        // the second event.
        w.Host.StepUntil(() => horn.Count == 2, 120, "the horn released");
        Assert.Equal(new[] { true, false }, horn);
        Assert.False(w.Controller.IsKlaxonPlaying);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("car_skid", true)]
    public void A_hard_turn_while_sliding_skids_when_the_car_has_a_skid_sound(string skidClip, bool skids)
    {
        // The callback gives the car a steering wheel to turn and the sounds for this row.
        using var w = new DriveWorld(7f, c =>
        {
            var wheel = c.Runtime.CreateObject("steering wheel");
            wheel.Transform.SetParent(c.Transform, worldPositionStays: false);
            c._volant = wheel.Transform;
            c._sounds.engineSound = "car_engine";
            c._sounds.skiddingSound = skidClip;
        });
        w.EnterAndSit();
        var move = Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart).Raise(Stick(0, 0));
        for (int i = 0; i < 90; i++)
        {
            // 45 steps straight ahead build up speed, then 45 at full right lock make the car
            // slide. A turn from standstill would not test the skid.
            move.Raise(Stick(i < 45 ? 0.5f : 1f, 1f));
            w.Host.Step();
        }
        Assert.Equal(90, w.Controller.AngleVolant);
        // A car without a skid source counts as not skidding.
        Assert.Equal(skids, w.Controller.SkidSource?.isPlaying ?? false);
    }

    /// <summary>
    /// The gaits leave a gap: 0.7 walks and 0.9 runs, but 0.75 does neither. Standstill and reverse
    /// set neither flag.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(0.5f, true, false)]
    [InlineData(0.7f, true, false)]
    [InlineData(0.75f, false, false)]
    [InlineData(0.9f, false, true)]
    [InlineData(-0.4f, false, false)]
    public void The_mount_walks_at_the_joystick_s_start_throttle_and_runs_above_the_limit(float throttle, bool walking, bool running)
    {
        Assert.Equal((walking, running), SimpleMountController.Gait(throttle, new SimpleDriveMountVisualsClass().speedLimitWalkToRun));
    }
}
