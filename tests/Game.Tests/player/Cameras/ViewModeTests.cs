/*
 * Checks how the player's rig chooses between the gyroscope view, touch looking and riding the
 * train. Each test builds its own RigWorld, usually sends the scene's default view first, then
 * raises channel events or director blend events and reads the rig's flags, body and camera. That
 * order matters: the default decides whether a request for the gyroscope view counts, and a rail
 * request made without it is held back for a while. Timed behaviour is tested by stepping the host
 * to either side of the expected moment.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Cameras;

public class ViewModeTests
{
    /// <summary>
    /// Looked up at each use, so the tests read the channel after their world has been built.
    /// </summary>
    private static BoolGameEvent SetVrMode => Ch<BoolGameEvent>(ChannelNames.OnSetVRMode);

    [Fact]
    public void A_scene_whose_default_is_off_ignores_the_gyroscope_view_until_a_default_of_on_arrives()
    {
        using var w = new RigWorld(gyroBridge: true);
        w.DefaultVrMode(false);
        SetVrMode.Raise(true);
        Assert.False(w.Player.IsVrEnable);
        w.DefaultVrMode(true);
        Assert.True(w.Player.IsVrEnable);
        SetVrMode.Raise(false);
        Assert.False(w.Player.IsVrEnable);
    }

    [Fact]
    public void In_the_gyroscope_view_the_device_turns_the_body_and_pitches_the_camera()
    {
        // Heading and pitch end in different places: the heading of 60 becomes the body's yaw, the
        // pitch of 20 the camera's local tilt.
        using var w = new RigWorld(gyroBridge: true);
        w.DefaultVrMode(true);
        w.Host.StepSeconds(0.2f);
        w.Host.Input.Orientation.SetDeviceAttitude(20, 0);
        w.Host.Input.Orientation.SetHeading(60, immediate: true);
        w.Host.Step(2);
        Assert.Equal(60, w.Player.Transform.EulerAngles.Y, 1);
        Assert.Equal(20, w.Cam.Transform.LocalEulerAngles.X, 1);
        // Laid flat, the body keeps its heading; the camera looks down.
        w.Host.Input.Orientation.SetDeviceAttitude(85, 30);
        w.Host.Step(2);
        Assert.Equal(60, w.Player.Transform.EulerAngles.Y, 1);
        Assert.Equal(85, w.Cam.Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Turning_with_the_joystick_in_the_gyroscope_view_turns_the_sensor()
    {
        using var w = new RigWorld(gyroBridge: true);
        w.DefaultVrMode(true);
        float before = w.Host.Input.Orientation.Heading;
        w.Press();
        // The finger is right of the middle and level, so the hold asks for a turn without a tilt.
        w.Hold(0.9f, 0.5f, 1f);
        Assert.True(w.Host.Input.Orientation.Heading > before + 10);
        // The body follows the sensor, a frame behind.
        Assert.InRange(w.Player.Transform.EulerAngles.Y, w.Host.Input.Orientation.Heading % 360 - 5, w.Host.Input.Orientation.Heading % 360 + 0.01f);
    }

    public static TheoryData<VCamBlendEventType, bool, bool> Reactions() => new()
    {
        // event, touch disabled after it, gyroscope view on after it (from on)
        { VCamBlendEventType.ZoomInStart, true, false },
        { VCamBlendEventType.DriveInStart, true, false },
        { VCamBlendEventType.PathStart, true, false },
        { VCamBlendEventType.ZoomInEnded, false, true },
        { VCamBlendEventType.ChangeCameraStart, false, true },
    };

    /// <summary>
    /// Each row starts from a fresh rig with the view on and sends a single event, so the ended
    /// event is tried without its start.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reactions))]
    public void How_the_rig_meets_the_directors_events(VCamBlendEventType e, bool touchOff, bool vrOn)
    {
        using var w = new RigWorld(gyroBridge: true);
        w.DefaultVrMode(true);
        w.Blend(e);
        Assert.Equal(touchOff, w.Player.IsTouchDisabledDuringBlending);
        Assert.Equal(vrOn, w.Player.IsVrEnable);
    }

    [Fact]
    public void The_view_comes_back_half_a_second_after_a_zoom_out_starts_and_touch_after_it_ends()
    {
        using var w = new RigWorld(gyroBridge: true);
        w.DefaultVrMode(true);
        w.Blend(VCamBlendEventType.ZoomInStart);
        w.Blend(VCamBlendEventType.ZoomInEnded);
        // The end of the zoom in does not end the zoom: the flag lasts until the zoom out has
        // ended.
        Assert.True(w.Player.IsZooming);
        w.Blend(VCamBlendEventType.ZoomOutStart);
        // 0.4 s and then 0.2 s more bracket the half second: still off at 0.4, on again by 0.6.
        w.Host.StepSeconds(0.4f);
        Assert.False(w.Player.IsVrEnable);
        w.Host.StepSeconds(0.2f);
        Assert.True(w.Player.IsVrEnable);
        Assert.True(w.Player.IsTouchDisabledDuringBlending);
        w.Blend(VCamBlendEventType.ZoomOutEnded);
        Assert.False(w.Player.IsTouchDisabledDuringBlending);
        Assert.False(w.Player.IsZooming);
    }

    [Fact]
    public void Touch_stays_off_from_a_path_start_until_the_return_to_the_player_starts()
    {
        using var w = new RigWorld();
        w.Blend(VCamBlendEventType.PathStart);
        w.Blend(VCamBlendEventType.PathEnded);
        // The end of the path alone does not give touch back; the joystick hold below shows that
        // the body really stays put.
        Assert.True(w.Player.IsTouchDisabledDuringBlending);
        var at = w.Position;
        w.Press();
        w.Hold(0.5f, 0.9f, 1);
        Assert.Equal(at, w.Position);
        w.Blend(VCamBlendEventType.PathReturnToPlayerStart);
        Assert.False(w.Player.IsTouchDisabledDuringBlending);
    }

    [Fact]
    public void Closing_the_photo_tool_gives_the_camera_back_its_follow_and_aim_and_the_view_mode_it_had()
    {
        using var w = new RigWorld(gyroBridge: true);
        var target = w.Host.Runtime.CreateObject("dino").Transform;
        w.Cam.follow = target;
        w.Cam.lookAt = target;
        var composer = w.Cam.GameObject.AddComponent<CameraComposer>();
        w.DefaultVrMode(true);
        // Turned off by hand in a scene whose default is on, so closing the tool must restore the
        // last state and not the default.
        SetVrMode.Raise(false);
        Assert.False(w.Player.IsVrEnable);

        var photo = Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        photo.Raise(true);
        Assert.True(w.Player.IsFreeHead);
        Assert.True(w.Player.IsVrEnable);
        // While the head is free, neither the follow target nor the composer may steer the camera.
        Assert.Null(w.Cam.follow);
        Assert.False(composer.Enabled);

        photo.Raise(false);
        Assert.False(w.Player.IsFreeHead);
        Assert.False(w.Player.IsVrEnable);
        Assert.Same(target, w.Cam.follow);
        Assert.True(composer.Enabled);
    }

    [Fact]
    public void Closing_the_photo_tool_keeps_a_gyroscope_view_that_was_on()
    {
        // The counterpart of the test above: the view is on before the tool opens, so closing it
        // must not switch it off.
        using var w = new RigWorld(gyroBridge: true);
        w.DefaultVrMode(true);
        var photo = Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        photo.Raise(true);
        photo.Raise(false);
        Assert.True(w.Player.IsVrEnable);
        Assert.False(w.Player.IsFreeHead);
    }

    [Fact]
    public void Touch_looking_never_pitches_the_camera_beyond_45_degrees()
    {
        using var w = new RigWorld();
        w.DefaultVrMode(false);
        Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff).Raise(true);
        Assert.True(w.Player.IsFreeHead);
        var at = w.Position;
        w.Press();
        w.Hold(0.5f, 0f, 3f);
        float x = w.Cam.Transform.LocalEulerAngles.X;
        Assert.True(x is >= 44.9f and <= 45.1f, $"pitch {x}");
        // Twice as long as the first hold, because the view now travels 90 degrees, from 45 down
        // to 45 up. Angles are read from 0 to 360, so 45 up reads as 315.
        w.Hold(0.5f, 1f, 6f);
        x = w.Cam.Transform.LocalEulerAngles.X;
        Assert.True(x is >= 314.9f and <= 315.1f, $"pitch {x}");
        Assert.True(Vector3.Distance(at, w.Position) < 0.01f, "looking does not walk");
    }

    [Theory]
    [InlineData(1f, -45f)]
    [InlineData(0f, 45f)]
    public void On_the_train_in_the_gyroscope_view_the_finger_tilts_the_view_its_way_never_past_45_degrees_and_getting_off_takes_it_back(float fingerY, float pitch)
    {
        using var w = new RigWorld(gyroBridge: true);
        var train = w.Host.Runtime.CreateObject("train");
        train.Tag = "Train";
        w.DefaultVrMode(true);
        var sensor = w.Host.Input.Orientation;
        // With the device level, any pitch read later comes from the finger alone. Up is negative
        // here: a finger at the top ends at -45.
        sensor.SetDeviceAttitude(0, 0);
        var rail = Ch<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        rail.Raise(new RailMode(true));
        w.Host.Step();
        Assert.True(w.Player.IsRailMode);
        // A finger held far up (or down) for long: the view tilts as far as touch looking lets it, and no further.
        w.Press();
        w.Hold(0.5f, fingerY, 6f);
        w.Host.StepSeconds(1);
        Assert.Equal(pitch, sensor.Pitch, 1);
        rail.Raise(new RailMode(false));
        w.Host.StepSeconds(1);
        Assert.Equal(0, sensor.Pitch, 1);
    }

    [Fact]
    public void Rail_mode_without_a_train_is_an_error_and_changes_nothing()
    {
        using var w = new RigWorld();
        // The default view is sent first so that the rail request is handled at once and not held
        // back.
        w.DefaultVrMode(false);
        w.Host.ExpectError("ATTENTION PAS DE TRAIN !!!");
        Ch<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff).Raise(new RailMode(true));
        w.Host.Step(2);
        Assert.True(w.Host.Log.Contains("ATTENTION PAS DE TRAIN !!!"));
        Assert.False(w.Player.IsRailMode);
        Assert.True(w.Player.IsVrPlayerControllerOn);
    }

    [Fact]
    public void On_the_train_the_child_sits_on_it_without_walking_control_and_gets_off_again()
    {
        using var w = new RigWorld();
        var train = w.Host.Runtime.CreateObject("train");
        train.Tag = "Train";
        train.Transform.Position = new Vector3(20, 0, 0);
        w.DefaultVrMode(false);
        var rail = Ch<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        rail.Raise(new RailMode(true));
        w.Host.Step();
        Assert.True(w.Player.IsRailMode);
        Assert.Same(train.Transform, w.Player.Transform.Parent);
        // The seat is given relative to the train: with the train at (20, 0, 0) the child sits at
        // (20, 1, 0) in the world.
        Assert.Equal(new Vector3(0, 1, 0), w.Player.Transform.LocalPosition);
        Assert.False(w.Player.IsVrPlayerControllerOn);
        Assert.True(w.Player.IsFreeHead);
        rail.Raise(new RailMode(false));
        w.Host.Step();
        Assert.Null(w.Player.Transform.Parent);
        Assert.True(w.Player.IsVrPlayerControllerOn);
        Assert.False(w.Player.IsRailMode);
    }

    [Fact]
    public void A_rail_mode_request_in_a_scene_that_never_gives_its_default_view_is_not_held_for_ever()
    {
        using var w = new RigWorld();
        var train = w.Host.Runtime.CreateObject("train");
        train.Tag = "Train";
        Ch<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff).Raise(new RailMode(true));
        // One second is not enough: without a default view the request is still waiting, though a
        // train is there.
        w.Host.StepSeconds(1f);
        Assert.False(w.Player.IsRailMode);
        // The limit is the rig's own waiting time in frames, plus 10, counted after the second
        // already spent.
        w.Host.StepUntil(() => w.Player.IsRailMode, (int)(VRPlayer.DefaultViewModeWaitSeconds * 60) + 10, "rail mode without a default view");
    }

    [Fact]
    public void Switching_the_view_on_while_the_device_points_down_waits_for_it_to_come_up_before_driving_other_cameras()
    {
        using var w = new RigWorld(gyroBridge: true);
        // The device points down before the view is switched on, so the rig meets a steep pitch
        // from the start: at 85 it is not ready, at 10 it is.
        w.Host.Input.Orientation.SetDeviceAttitude(85, 0);
        w.Host.Step();
        w.DefaultVrMode(true);
        w.Host.Step(5);
        Assert.False(w.Player.IsGyroReady);
        w.Host.Input.Orientation.SetDeviceAttitude(10, 0);
        w.Host.Step(2);
        Assert.True(w.Player.IsGyroReady);
    }
}
