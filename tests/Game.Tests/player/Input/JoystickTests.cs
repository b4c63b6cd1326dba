/*
 * Checks how VirtualTouchJoystickDetector turns a held finger or movement key into start, move and
 * end reports, and passes on taps. Rig builds the host, the gesture bridge and the detector,
 * records the five channels and waits out the arming time, so a test starts with a detector ready
 * for touches. The tests queue input, step and read the recorded lists. In a move report the
 * percentages are shares of a zone centred on the first touch: 0.5 is the start point, and larger
 * values lie to the right or up.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Input;

public class JoystickTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Made in the field initialiser, so it exists before the constructor body sets the screen
        /// size. The rig owns it and ends it in Dispose.
        /// </summary>
        public readonly Pelorin.Engine.Hosting.HeadlessHost Host = TestContent.Host();
        public readonly VirtualTouchJoystickDetector Detector;
        /// <summary>
        /// These fill up while frames are stepped, in the order of the raises, so Moves[^1] is the
        /// latest position.
        /// </summary>
        public readonly List<VirtualTouchJoystick> Starts, Moves, Ends, Taps, DoubleTaps;

        public Rig(int w = 1920, int h = 1080)
        {
            // Zones are worked out from the screen size, so it is set before the detector is
            // created.
            Host.Input.ScreenWidth = w;
            Host.Input.ScreenHeight = h;
            var rt = Host.Runtime;
            rt.CreateObject("bridge").AddComponent<GestureToSoUpdate>();
            Detector = rt.CreateObject("joystick").AddComponent<VirtualTouchJoystickDetector>();
            Starts = Record<VirtualTouchJoystick>(ChannelNames.OnVirtualTouchJoystickStart);
            Moves = Record<VirtualTouchJoystick>(ChannelNames.OnVirtualTouchJoystickMove);
            Ends = Record<VirtualTouchJoystick>(ChannelNames.OnVirtualTouchJoystickEnd);
            Taps = Record<VirtualTouchJoystick>(ChannelNames.OnVirtualTouchJoystickSimpleTap);
            DoubleTaps = Record<VirtualTouchJoystick>(ChannelNames.OnVirtualTouchJoystickDoubleTap);
            Host.StepSeconds(0.6f); // past the arming time
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A zone side is twice the distance to the nearer edge, but at least a quarter of the screen.
    /// At (10, 500) the width would be 2 * 10 = 20 and is raised to 1920 / 4 = 480, while the
    /// height is 2 * 500 = 1000. At (1900, 1000) both sides are raised, from 40 to 480 and from 160
    /// to 270.
    /// </summary>
    [Theory]
    [InlineData(960f, 540f, 1920f, 1080f)]
    [InlineData(10f, 500f, 480f, 1000f)]
    [InlineData(1900f, 1000f, 480f, 270f)]
    public void The_zone_is_centred_on_the_first_touch_and_reaches_the_nearer_edges_at_least_a_quarter_screen(float x, float y, float w, float h)
    {
        using var rig = new Rig();
        rig.Host.MouseDown(x, y);
        rig.Host.Step();
        var start = Assert.Single(rig.Starts);
        // The start report carries 0 and not the resting 0.5, so its percentages are not a
        // position; the first move brings one.
        Assert.Equal((0f, 0f), (start.percentageX, start.percentageY));
        // The x and y of this Rect hold the centre of the zone, not a corner.
        Assert.Equal(new Rect(x, y, w, h).ToString(), start.zone.ToString());
        // The first move is reported at the start point itself.
        Assert.Equal(0.5f, rig.Moves[0].percentageX, 4);
        Assert.Equal(0.5f, rig.Moves[0].percentageY, 4);
    }

    [Fact]
    public void Moving_half_a_zone_right_reports_1_and_further_goes_past_it_and_the_end_keeps_the_last_values()
    {
        using var rig = new Rig();
        rig.Host.MouseDown(960, 540);
        rig.Host.Step();
        // The zone is 1920 wide, so 960 pixels to the right give 0.5 + 960 / 1920 = 1.
        rig.Host.MouseMove(960 + 960, 540);
        rig.Host.Step();
        Assert.Equal(1f, rig.Moves[^1].percentageX, 4);
        // By the same sum 1200 pixels give 1.125 across, as values are not clamped to 1, and 140
        // pixels down give about 0.37.
        rig.Host.MouseMove(960 + 1200, 400);
        rig.Host.Step();
        Assert.True(rig.Moves[^1].percentageX > 1);
        Assert.True(rig.Moves[^1].percentageY < 0.5f);
        rig.Host.MouseUp(960 + 1200, 400);
        rig.Host.Step();
        var end = Assert.Single(rig.Ends);
        Assert.Equal(rig.Moves[^1].percentageX, end.percentageX);
        // -1 means that no finger is being followed.
        Assert.Equal(-1, rig.Detector.TrackedFinger);
    }

    [Fact]
    public void A_second_finger_starts_no_joystick_but_its_taps_are_reported()
    {
        using var rig = new Rig();
        rig.Host.MouseDown(500, 500);
        rig.Host.Step();
        // The wheel brings a second finger next to the mouse.
        rig.Host.Input.Queue(new InputEvent(InputEventKind.Wheel, Delta: 1));
        rig.Host.Step(40);
        Assert.Single(rig.Starts);
        // The mouse is finger 0, so the wheel's finger neither starts a joystick nor feeds moves
        // into the one already held.
        Assert.All(rig.Moves, m => Assert.Equal(0, m.fingerIndex));
        rig.Host.MouseUp(500, 500);
        rig.Host.Step(10);
        rig.Host.MouseDown(700, 700);
        rig.Host.MouseUp(700, 700);
        rig.Host.Step(2);
        rig.Host.MouseDown(700, 700);
        rig.Host.MouseUp(700, 700);
        rig.Host.Step();
        Assert.Equal(2, rig.Taps.Count);
        var dbl = Assert.Single(rig.DoubleTaps);
        // A double tap report has no joystick geometry: its zone is the default Rect and its
        // horizontal percentage 0.
        Assert.Equal(default(Rect).ToString(), dbl.zone.ToString());
        Assert.Equal(0, dbl.percentageX);
    }

    [Fact]
    public void Switching_the_detector_off_while_a_finger_is_held_ends_the_joystick_at_zero()
    {
        using var rig = new Rig();
        rig.Host.MouseDown(400, 400);
        rig.Host.Step();
        rig.Host.MouseMove(600, 400);
        rig.Host.Step();
        // The end is raised by the switch itself, as no step follows. It reports zero, where a
        // normal release would keep the last values, here 0.5 + 200 / 800 = 0.75 across.
        rig.Detector.Enabled = false;
        var end = Assert.Single(rig.Ends);
        Assert.Equal((0f, 0f), (end.percentageX, end.percentageY));
        Assert.Equal(-1, rig.Detector.TrackedFinger);
    }

    [Fact]
    public void Touches_in_the_first_half_second_after_switching_on_are_ignored()
    {
        using var rig = new Rig();
        rig.Detector.Enabled = false;
        // Switching on restarts the arming time that the rig had already waited out. The touch
        // after 10 frames falls inside it, and the one after a further 40 falls past it.
        rig.Detector.Enabled = true;
        rig.Host.Step(10);
        rig.Host.MouseDown(400, 400);
        rig.Host.Step();
        Assert.Empty(rig.Starts);
        rig.Host.MouseUp(400, 400);
        rig.Host.Step(40);
        rig.Host.MouseDown(400, 400);
        rig.Host.Step();
        Assert.Single(rig.Starts);
    }

    /// <summary>
    /// A key acts as a finger pushed a fixed way from the centre of a zone as large as the screen:
    /// W and Up add 0.25 of the height, S takes it away, and A and Right shift by 0.3 of the width.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 0.5f, 0.75f)]
    [InlineData(Key.S, 0.5f, 0.25f)]
    [InlineData(Key.A, 0.2f, 0.5f)]
    [InlineData(Key.Right, 0.8f, 0.5f)]
    [InlineData(Key.Up, 0.5f, 0.75f)]
    public void The_movement_keys_work_the_joystick_from_the_screen_centre(Key key, float px, float py)
    {
        using var rig = new Rig(1280, 720);
        rig.Host.Input.QueueKey(key, true);
        rig.Host.Step(3);
        var start = Assert.Single(rig.Starts);
        Assert.Equal(new Rect(640, 360, 1280, 720).ToString(), start.zone.ToString());
        Assert.Equal(px, rig.Moves[^1].percentageX, 3);
        Assert.Equal(py, rig.Moves[^1].percentageY, 3);
        rig.Host.Input.QueueKey(key, false);
        rig.Host.Step();
        Assert.Single(rig.Ends);
        // A key held for only a few frames is not taken for a tap when it is let go.
        Assert.Empty(rig.Taps);
    }
}
