/*
 * Drives GestureToSoUpdate from raw mouse input to the channels it raises, and back from setting
 * channels to the recogniser and axes. A gesture test builds a headless host, adds the component
 * to a new object, queues mouse events and steps frames, since the input takes effect on a step.
 * Record gathers the payloads raised on a channel and is set up before the input, while Ch fetches
 * a channel for the test to raise. The last test uses neither: it checks how TouchPadWithAlpha
 * hides and restores its image.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Input;

public class GestureBridgeTests
{
    [Fact]
    public void A_swipe_end_carries_its_normalised_direction_length_angle_and_name_and_a_tap_carries_none()
    {
        using var host = TestContent.Host();
        host.Runtime.CreateObject("bridge").AddComponent<GestureToSoUpdate>();
        var swipes = Record<GestureProxy>(ChannelNames.OnSwipeStop);
        var taps = Record<GestureProxy>(ChannelNames.OnSimpleTap);
        host.MouseDown(100, 100);
        host.Step();
        // The drag runs straight up from y 100 to 200 in two moves, so the length is 200 - 100 =
        // 100, the direction (0, 1) and the angle 90 degrees, with y growing upwards.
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
        // Setting channels go quiet with the bridge as well: the false raised here does not
        // arrive, and AutoSelect keeps its true.
        Ch<BoolGameEvent>(ChannelNames.OnSetInputAutoSelectMode).Raise(false);
        Assert.True(host.Input.Gestures.AutoSelect);

        // Going on, off and on again would pile up listeners if switching off did not remove what
        // switching on adds, and the single touch below would then be recorded more than once.
        bridge.Enabled = true;
        bridge.Enabled = false;
        bridge.Enabled = true;
        host.MouseDown(10, 10);
        host.MouseUp(10, 10);
        host.Step();
        Assert.Single(starts);
    }

    [Fact]
    public void The_setting_channels_reach_the_recogniser_and_the_control_axes()
    {
        using var host = TestContent.Host();
        host.Runtime.CreateObject("bridge").AddComponent<GestureToSoUpdate>();
        Ch<BoolGameEvent>(ChannelNames.OnSetInputAutoSelectMode).Raise(false);
        Ch<BoolGameEvent>(ChannelNames.OnSetUICompatibilityMode).Raise(false);
        Ch<Vector2GameEvent>(ChannelNames.OnSetAxisSensitivity).Raise(new Vector2(0.5f, 2));
        // X goes to Horizontal and Y to Vertical. Zero switches an axis off and the 3 switches one
        // on, so the number acts as a flag and need not be 1.
        Ch<Vector2GameEvent>(ChannelNames.OnSetAxisEnabled).Raise(new Vector2(0, 3));
        var input = host.Input;
        Assert.False(input.Gestures.AutoSelect);
        Assert.False(input.Gestures.UICompatibilityMode);
        Assert.Equal(0.5f, input.Axes.Get("Horizontal").Sensitivity);
        Assert.Equal(2f, input.Axes.Get("Vertical").Sensitivity);
        Assert.False(input.Axes.Get("Horizontal").Enabled);
        Assert.True(input.Axes.Get("Vertical").Enabled);
    }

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
        // The camera is left at the origin and the crate lies straight ahead on z, so the tap at
        // (640, 360) meets its box.
        crate.Transform.Position = new Vector3(0, 0, 10);
        crate.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var canvas = rt.CreateObject("hud").AddComponent<Canvas>();
        var button = rt.CreateObject("button");
        button.Transform.SetParent(canvas.Transform);
        var r = button.AddComponent<UIRect>();
        // With anchors and pivot at zero the button covers 0 to 100 on both axes from the corner:
        // (50, 50) falls inside it and (640, 360) outside.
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
        // The object stays inactive while it is put together, so the pad first becomes active with
        // the image present and already in the colour it must give back.
        go.SetActive(false);
        var image = go.AddComponent<UIImage>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var pad = go.AddComponent<TouchPadWithAlpha>();
        go.SetActive(true);
        pad.SetVisible(false);
        // Red, green and blue are cleared along with alpha, so the colour checked after showing
        // the pad again has to come from a copy it kept.
        Assert.Equal(new Color(0, 0, 0, 0), image.color);
        Assert.True(image.Enabled);
        pad.SetVisible(true);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), image.color);
    }
}
