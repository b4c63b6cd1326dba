/*
 * Tests the two components that link player input with the channels: GestureToSoUpdate for touches
 * and GyroToSoUpdate for the orientation of the device. Both test classes work the same way: build
 * a headless host, add the component, feed input or raise a channel, step frames, then compare the
 * recorded payloads, the variable or the state of host.Input. Input and channel requests show in
 * the published values only after a step, so the order of feeding, stepping and reading matters.
 * Each test disposes its own host, and no state is shared through the classes.
 */
using Pelorin.Engine;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player;

/// <summary>
/// Covers the path from mouse events to GestureProxy payloads, the setting channels that run the
/// other way, and the touch pad's hiding, which needs no bridge.
/// </summary>
public class GestureBridgeTests
{
    /// <summary>
    /// A swipe payload has its direction, length, angle and name filled in. A tap uses the same
    /// type with those fields at zero or null, so a listener cannot expect a name on every gesture.
    /// </summary>
    [Fact]
    public void A_swipe_end_carries_its_normalised_direction_length_angle_and_name_and_a_tap_carries_none()
    {
        using var host = TestContent.Host();
        host.Runtime.CreateObject("bridge").AddComponent<GestureToSoUpdate>();
        var swipes = Record<GestureProxy>(ChannelNames.OnSwipeStop);
        var taps = Record<GestureProxy>(ChannelNames.OnSimpleTap);
        host.MouseDown(100, 100);
        host.Step();
        // Moves at 160 and 200 make one swipe measured from the press at 100: length 100, not the
        // 40 of the last move, and direction (0, 1) after dividing by that length.
        host.MouseMove(100, 160);
        host.Step();
        host.MouseMove(100, 200);
        host.MouseUp(100, 200);
        host.Step();
        var s = Assert.Single(swipes);
        Assert.Equal("Up", s.type);
        Assert.Equal(100, s.length, 3);
        Assert.Equal(new Vector2(0, 1), s.direction);
        Assert.Equal(90, s.angles, 3);

        host.Step(10);
        // Press and release fall on one point within one step, which makes this a tap; its
        // position is the touched point itself.
        host.MouseDown(300, 300);
        host.MouseUp(300, 300);
        host.Step();
        var t = Assert.Single(taps);
        Assert.Equal(new Vector2(300, 300), t.position);
        Assert.Equal(Vector2.Zero, t.direction);
        Assert.Equal(0, t.length);
        Assert.Equal(0, t.angles);
        Assert.Equal(0, t.delta);
        Assert.Null(t.type);
    }

    /// <summary>
    /// Switching off must cut both directions, gestures out and settings in, and switching on must
    /// restore each listener just once.
    /// </summary>
    [Fact]
    public void A_disabled_bridge_raises_nothing_and_switched_on_again_raises_each_gesture_once()
    {
        using var host = TestContent.Host();
        var bridge = host.Runtime.CreateObject("bridge").AddComponent<GestureToSoUpdate>();
        var starts = Record<GestureProxy>(ChannelNames.OnTouchStart);
        bridge.Enabled = false;
        host.MouseDown(10, 10);
        host.MouseUp(10, 10);
        host.Step();
        Assert.Empty(starts);
        Ch<BoolGameEvent>(ChannelNames.OnSetInputAutoSelectMode).Raise(false);
        // AutoSelect was true before the raise, so staying true shows that the false was not
        // heard.
        Assert.True(host.Input.Gestures.AutoSelect);

        // The extra off and on would double the listeners if they were not removed in between, and
        // the one touch would then be counted twice.
        bridge.Enabled = true;
        bridge.Enabled = false;
        bridge.Enabled = true;
        host.MouseDown(10, 10);
        host.MouseUp(10, 10);
        host.Step();
        Assert.Single(starts);
    }

    /// <summary>
    /// Settings take effect on the raise itself: no frame is stepped between raising and checking,
    /// so a change that waited for the next update would fail here.
    /// </summary>
    [Fact]
    public void The_setting_channels_reach_the_recogniser_and_the_control_axes()
    {
        using var host = TestContent.Host();
        host.Runtime.CreateObject("bridge").AddComponent<GestureToSoUpdate>();
        Ch<BoolGameEvent>(ChannelNames.OnSetInputAutoSelectMode).Raise(false);
        Ch<BoolGameEvent>(ChannelNames.OnSetUICompatibilityMode).Raise(false);
        Ch<Vector2GameEvent>(ChannelNames.OnSetAxisSensitivity).Raise(new Vector2(0.5f, 2));
        // Each component is read as a switch, zero for off and non-zero for on, with X for
        // Horizontal and Y for Vertical. Hence 3 leaves Vertical enabled.
        Ch<Vector2GameEvent>(ChannelNames.OnSetAxisEnabled).Raise(new Vector2(0, 3));
        var input = host.Input;
        Assert.False(input.Gestures.AutoSelect);
        Assert.False(input.Gestures.UICompatibilityMode);
        Assert.Equal(0.5f, input.Axes.Get("Horizontal").Sensitivity);
        Assert.Equal(2f, input.Axes.Get("Vertical").Sensitivity);
        Assert.False(input.Axes.Get("Horizontal").Enabled);
        Assert.True(input.Axes.Get("Vertical").Enabled);
    }

    /// <summary>
    /// A tap is matched against the world and the interface separately, and the payload has a field
    /// for each: pickedObject for the crate, pickedUIObject for the button.
    /// </summary>
    [Fact]
    public void Taps_name_the_object_and_the_interface_element_under_the_finger()
    {
        using var host = TestContent.Host();
        var rt = host.Runtime;
        host.Runtime.CreateObject("bridge").AddComponent<GestureToSoUpdate>();
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var crate = rt.CreateObject("crate");
        // Ten units ahead of a camera at the origin, the crate sits behind the point (640, 360),
        // clear of the button in the corner.
        crate.Transform.Position = new Vector3(0, 0, 10);
        crate.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var canvas = rt.CreateObject("hud").AddComponent<Canvas>();
        var button = rt.CreateObject("button");
        button.Transform.SetParent(canvas.Transform);
        var r = button.AddComponent<UIRect>();
        // Zero anchors and pivot fix the button to the corner of the canvas, so its 100 by 100
        // area contains (50, 50).
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.sizeDelta = new Vector2(100, 100);
        button.AddComponent<UIImage>();
        var taps = Record<GestureProxy>(ChannelNames.OnSimpleTap);

        host.MouseDown(640, 360);
        host.MouseUp(640, 360);
        host.Step();
        Assert.Same(crate, taps[0].pickedObject);
        Assert.Null(taps[0].pickedUIObject);
        host.Step(30);
        host.MouseDown(50, 50);
        host.MouseUp(50, 50);
        host.Step();
        Assert.Same(button, taps[1].pickedUIObject);
    }

    [Fact]
    public void A_hidden_touch_pad_is_transparent_but_enabled_and_gets_its_colour_back()
    {
        using var host = TestContent.Host();
        var go = host.Runtime.CreateObject("pad");
        // Components and colour are set while the object is off. The pad then becomes active with
        // the final colour on the image, which is the one it has to restore.
        go.SetActive(false);
        var image = go.AddComponent<UIImage>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var pad = go.AddComponent<TouchPadWithAlpha>();
        go.SetActive(true);
        pad.SetVisible(false);
        Assert.Equal(new Color(0, 0, 0, 0), image.color);
        // Hiding goes through the colour alone: the image stays enabled although nothing of it can
        // be seen.
        Assert.True(image.Enabled);
        pad.SetVisible(true);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), image.color);
    }
}

/// <summary>
/// Covers the angle conversion, the publishing of the sensor into GyroRotation, and the immediate
/// and smoothed requests. In the variable, X is the pitch and Y the heading, both in degrees.
/// </summary>
public class GyroBridgeTests
{
    /// <summary>
    /// Below the tolerance 360 is added, as in -20 to 340. A value as near zero as -0.003 is left
    /// alone, which two decimals can tell from 359.997, while -0.01 already wraps to 359.99.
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
        sensor.SetDeviceAttitude(20, 10);
        var bridge = host.Runtime.CreateObject("gyro").AddComponent<GyroToSoUpdate>();
        var rotation = Ch<Vector3Variable>(ChannelNames.GyroRotation);
        // The sensor already holds a pitch of 20 at this point, but nothing is published before
        // the first step.
        Assert.Equal(Vector3.Zero, rotation.Value);
        host.Step();
        Assert.Equal(20, rotation.Value.X, 2);

        // An absolute heading: 90 takes the place of the device's 10, and the offset of 15 raised
        // afterwards brings it to 105.
        Ch<FloatGameEvent>(ChannelNames.OnGyroSetHeadingImmediate).Raise(90);
        host.Step();
        Assert.Equal(90, rotation.Value.Y, 2);
        Ch<FloatGameEvent>(ChannelNames.OnGyroAddHeadingOffset).Raise(15);
        Ch<FloatGameEvent>(ChannelNames.OnGyroAddPitchOffsetImmediate).Raise(-5);
        host.Step();
        Assert.Equal(105, rotation.Value.Y, 2);
        Assert.Equal(15, rotation.Value.X, 2);

        // From here on two things change that would show if the bridge still worked: the requested
        // heading of 200 and the device pitch of 50.
        bridge.Enabled = false;
        Ch<FloatGameEvent>(ChannelNames.OnGyroSetHeadingImmediate).Raise(200);
        sensor.SetDeviceAttitude(50, 10);
        host.Step();
        Assert.Equal(105, rotation.Value.Y, 2);
        Assert.Equal(15, rotation.Value.X, 2);
        // Reading the sensor directly separates a request that was not delivered from one that was
        // delivered but not published.
        Assert.Equal(105, sensor.Heading, 2);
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
        // The first pose key is let go before the second is pressed, so the upright pose is not
        // competing with the flat one.
        host.Input.QueueKey(Key.F, false);
        host.Input.QueueKey(Key.U, true);
        host.Step(2);
        Assert.Equal(0, rotation.Value.X, 1);
        // Dragging with the right button up looks up: a small pitch above the horizon is published near 360.
        host.MouseMove(640, 360);
        host.Input.Queue(new InputEvent(InputEventKind.MouseDown, X: 640, Y: 360, Button: 1));
        // Ten millimetres in pixels, whatever the density of the screen. At DegreesPerMm for each
        // one the pitch falls below zero by ten times that amount, hence 360 minus it.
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
        // The range leaves out both ends: at 0 the turn would not have begun, and at 60 it would
        // have jumped.
        Assert.InRange(rotation.Value.Y, 1, 59);
        host.Step(120);
        Assert.Equal(60, rotation.Value.Y, 1);
        Ch<FloatGameEvent>(ChannelNames.OnGyroSetPitch).Raise(30);
        host.Step(120);
        Assert.Equal(30, rotation.Value.X, 1);
    }
}
