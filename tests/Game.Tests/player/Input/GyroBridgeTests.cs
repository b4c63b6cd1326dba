/*
 * Checks how GyroToSoUpdate publishes the orientation sensor's pitch and heading in the
 * GyroRotation variable, and how requests raised on channels steer that sensor. Tests move the
 * sensor through SetDeviceAttitude, a channel or queued desktop input, then step the host and read
 * the variable, where X is the pitch and Y the heading. A step always comes between a raise and
 * the read. Only the angle conversion is tested without a host.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Input;

public class GyroBridgeTests
{
    /// <summary>
    /// Negative angles gain 360, so -10 becomes 350 and -90 becomes 270. The last two rows bracket
    /// the tolerance: -0.003 is kept as it is while -0.01 becomes 359.99, so a reader of the
    /// variable can meet a value just below zero.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    [InlineData(30f, 45f, 0f, 30f, 45f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, -20f, 0f, 0f, 340f)]
    [InlineData(-0.003f, 0f, 0f, -0.003f, 0f, 0f)] // within the tolerance: not wrapped
    [InlineData(-0.01f, 0f, 0f, 359.99f, 0f, 0f)]
    public void The_rotation_is_published_in_degrees_between_0_and_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var v = GyroToSoUpdate.ToGyroAngles(MathEx.Euler(x, y, z));
        Assert.Equal(ex, v.X, 2);
        Assert.Equal(ey, v.Y, 2);
        Assert.Equal(ez, v.Z, 2);
    }

    [Fact]
    public void GyroRotation_reads_zero_at_creation_follows_the_sensor_and_stands_still_while_the_bridge_is_off()
    {
        using var host = TestContent.Host();
        var sensor = host.Input.Orientation;
        // The attitude is set before the bridge exists, yet the variable reads zero until the
        // first step publishes the pitch of 20.
        sensor.SetDeviceAttitude(20, 10);
        var bridge = host.Runtime.CreateObject("gyro").AddComponent<GyroToSoUpdate>();
        var rotation = Ch<Vector3Variable>(ChannelNames.GyroRotation);
        Assert.Equal(Vector3.Zero, rotation.Value);
        host.Step();
        Assert.Equal(20, rotation.Value.X, 2);

        // The immediate request replaces the heading of 10 within one step. The offset raised next
        // is added to it: 90 + 15 = 105.
        Ch<FloatGameEvent>(ChannelNames.OnGyroSetHeadingImmediate).Raise(90);
        host.Step();
        Assert.Equal(90, rotation.Value.Y, 2);
        Ch<FloatGameEvent>(ChannelNames.OnGyroAddHeadingOffset).Raise(15);
        Ch<FloatGameEvent>(ChannelNames.OnGyroAddPitchOffsetImmediate).Raise(5);
        host.Step();
        Assert.Equal(105, rotation.Value.Y, 2);
        Assert.Equal(15, rotation.Value.X, 2);

        bridge.Enabled = false;
        Ch<FloatGameEvent>(ChannelNames.OnGyroSetHeadingImmediate).Raise(200);
        sensor.SetDeviceAttitude(50, 10);
        host.Step();
        Assert.Equal(105, rotation.Value.Y, 2);
        Assert.Equal(15, rotation.Value.X, 2);
        // The sensor itself still says 105, so the request for 200 was not merely left
        // unpublished: with the bridge off it never got to the sensor.
        Assert.Equal(105, sensor.Heading, 2);
    }

    [Fact]
    public void A_new_scenes_bridge_starts_from_the_device_as_held_without_the_offsets_the_last_scene_added()
    {
        using var host = TestContent.Host();
        var sensor = host.Input.Orientation;
        sensor.SetDeviceAttitude(10, 30);
        host.Runtime.CreateObject("gyro").AddComponent<GyroToSoUpdate>();
        // The last scene's ride tilted the view down and turned it, and the scene ended on the train.
        Ch<FloatGameEvent>(ChannelNames.OnGyroAddPitchOffsetImmediate).Raise(40);
        Ch<FloatGameEvent>(ChannelNames.OnGyroAddHeadingOffset).Raise(25);
        Ch<FloatGameEvent>(ChannelNames.OnGyroSetPitch).Raise(70);
        host.Step();
        // Makes sure the requests did move the pitch away from 10, otherwise the reset checked
        // below would have nothing to undo.
        Assert.NotEqual(10, sensor.Pitch, 1);

        // Adding a bridge is what resets the sensor here, as no scene is loaded. OnGyroSetPitch is
        // a smoothed request, so the 30 frames would also show a leftover target still pulling the
        // pitch towards 70.
        host.Runtime.CreateObject("next scene's gyro").AddComponent<GyroToSoUpdate>();
        host.Step(30);
        Assert.Equal((10f, 30f), (sensor.Pitch, sensor.Heading));
        Assert.Equal(10, Ch<Vector3Variable>(ChannelNames.GyroRotation).Value.X, 2);
    }

    [Fact]
    public void The_desktop_poses_lie_the_device_flat_and_hold_it_up_again()
    {
        using var host = TestContent.Host();
        host.Runtime.CreateObject("gyro").AddComponent<GyroToSoUpdate>();
        var rotation = Ch<Vector3Variable>(ChannelNames.GyroRotation);
        host.Input.QueueKey(Key.F, true);
        host.Step(2);
        Assert.Equal(OrientationSensor.FlatPitch, rotation.Value.X, 1);
        // F is released before U goes down, so that only one pose key is held at a time.
        host.Input.QueueKey(Key.F, false);
        host.Input.QueueKey(Key.U, true);
        host.Step(2);
        Assert.Equal(0, rotation.Value.X, 1);
        // Dragging with the right button up looks up: a small pitch above the horizon is published near 360.
        host.MouseMove(640, 360);
        host.Input.Queue(new InputEvent(InputEventKind.MouseDown, X: 640, Y: 360, Button: 1));
        // The drag is 10 mm long, turned into pixels by PixelsPerMm. Each millimetre tilts by
        // DegreesPerMm, so the pitch is minus ten times that, and publishing adds 360.
        host.MouseMove(640, 360 + 10 * host.Input.PixelsPerMm);
        host.Step(2);
        Assert.Equal(360 - 10 * OrientationSensor.DegreesPerMm, rotation.Value.X, 1);
    }

    [Fact]
    public void Smoothed_requests_close_in_over_frames()
    {
        using var host = TestContent.Host();
        host.Runtime.CreateObject("gyro").AddComponent<GyroToSoUpdate>();
        var rotation = Ch<Vector3Variable>(ChannelNames.GyroRotation);
        Ch<FloatGameEvent>(ChannelNames.OnGyroSetHeading).Raise(60);
        host.Step();
        // One frame must start the turn without finishing it, unlike the immediate channel, which
        // arrives in a single step.
        Assert.InRange(rotation.Value.Y, 1, 59);
        host.Step(120);
        Assert.Equal(60, rotation.Value.Y, 1);
        Ch<FloatGameEvent>(ChannelNames.OnGyroSetPitch).Raise(30);
        host.Step(120);
        Assert.Equal(30, rotation.Value.X, 1);
    }
}
