/*
 * Feeds mouse, wheel and key events to the input queue and checks which touches and gestures come
 * out. A Rig owns the runtime and its screen, and its Journal subscribes to the recognizer's
 * events and notes each name and its values. Events take effect only when a frame is stepped, so a
 * test queues, steps and then reads the journal. Lengths are given in millimetres and many tests
 * run at two window sizes, which must give the same gestures.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Input;

/// <summary>Gestures from raw window events, injected where a window's input goes in.</summary>
public class GestureTests
{
    /// <summary>
    /// Names and Details grow together, but a test may clear Names alone to start a new count;
    /// Details then still holds the earlier entries.
    /// </summary>
    private sealed class Journal
    {
        public readonly List<string> Names = new();
        public readonly List<(string name, SwipeDirection dir, float length, float pinch, float twist, Vector2 pos)> Details = new();

        public void Hook(GestureRecognizer g)
        {
            void On(GestureEvent e) => e.Add(x =>
            {
                Names.Add(e.Name);
                Details.Add((e.Name, x.SwipeDirection, x.SwipeLength, x.DeltaPinch, x.TwistAngle, x.Position));
            });
            // Only the events listed here are journaled, so an empty Names says nothing about
            // others such as TouchStart. A gesture added to the recognizer must be listed here
            // before these tests can notice it.
            foreach (var e in new[] { g.SimpleTap, g.DoubleTap, g.LongPress, g.DragStart, g.DragEnd, g.SwipeStart, g.SwipeEnd, g.PinchIn, g.PinchOut, g.PinchEnd, g.Twist, g.TwistEnd })
                On(e);
        }

        public int Count(string name) => Names.Count(n => n == name);
    }

    private sealed class Rig : IDisposable
    {
        public readonly GameRuntime Rt = new();
        public readonly Journal J = new();
        public readonly int W, H;

        /// <summary>
        /// The density comes out as 96 at width 1280 and 192 at 2560, so a length in millimetres
        /// covers the same share of either window.
        /// </summary>
        public Rig(int w, int h)
        {
            W = w;
            H = h;
            Rt.Input.ScreenWidth = w;
            Rt.Input.ScreenHeight = h;
            // The density follows the size, as it does between a small and a large screen of one make.
            Rt.Input.Dpi = 96f * w / 1280f;
            J.Hook(Rt.Input.Gestures);
        }

        public float Mm(float mm) => mm * Rt.Input.PixelsPerMm;

        /// <summary>A window point (from the top left) at fractions of the window.</summary>
        public Vector2 At(float fx, float fy) => new(fx * W, fy * H);

        /// <summary>
        /// These helpers only queue. Until Frames runs, neither the touches nor the journal change.
        /// </summary>
        public void Down(Vector2 p) => Rt.Input.Queue(new InputEvent(InputEventKind.MouseDown, X: p.X, Y: p.Y));
        public void Move(Vector2 p) => Rt.Input.Queue(new InputEvent(InputEventKind.MouseMove, X: p.X, Y: p.Y));
        public void Up(Vector2 p) => Rt.Input.Queue(new InputEvent(InputEventKind.MouseUp, X: p.X, Y: p.Y));
        public void Frames(int n) => Rt.Frames(n);

        /// <summary>Moves from a to b in <paramref name="steps"/> frames.</summary>
        public void Stroke(Vector2 a, Vector2 b, int steps)
        {
            // Starts at 1 because Down has already placed the pointer at a; the last step lands
            // exactly on b. Without the cast to float, i / steps would be 0 until the last step.
            for (int i = 1; i <= steps; i++)
            {
                Move(Vector2.Lerp(a, b, i / (float)steps));
                Frames(1);
            }
        }

        public void Dispose() => Rt.Dispose();
    }

    public static IEnumerable<object[]> Sizes() => new[] { new object[] { 1280, 720 }, new object[] { 2560, 1440 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Tap_double_tap_and_long_press(int w, int h)
    {
        using var r = new Rig(w, h);
        var p = r.At(0.3f, 0.4f);
        // The pointer is released 1 mm from where it went down, and this small wobble must still
        // count as a tap.
        r.Down(p); r.Frames(3); r.Up(p + new Vector2(r.Mm(1), 0)); r.Frames(1);
        Assert.Equal(new[] { "SimpleTap" }, r.J.Names);

        // After a gap of six frames the second tap reports a SimpleTap of its own and then a
        // DoubleTap, so a handler of both sees three events in all.
        r.Frames(6);
        r.Down(p); r.Frames(2); r.Up(p); r.Frames(1);
        Assert.Equal(new[] { "SimpleTap", "SimpleTap", "DoubleTap" }, r.J.Names);

        r.J.Names.Clear();
        // Half a second of rest keeps the next press from being paired with the taps before it.
        r.Frames(30);
        var q = r.At(0.7f, 0.6f);
        // Held for a full second, the press becomes a LongPress, and letting go must not add a
        // SimpleTap.
        r.Down(q); r.Frames(60); r.Up(q); r.Frames(1);
        Assert.Equal(new[] { "LongPress" }, r.J.Names);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_slow_drag_reports_its_course_and_ends_as_a_swipe(int w, int h)
    {
        using var r = new Rig(w, h);
        var a = r.At(0.5f, 0.5f);
        var b = a + new Vector2(r.Mm(25), 0);
        r.Down(a); r.Frames(1);
        // Spreads 25 mm over half a second. Even at this slow pace the drag must close with a
        // SwipeEnd that carries the whole length.
        r.Stroke(a, b, 30);
        r.Up(b); r.Frames(1);
        Assert.Equal(1, r.J.Count("DragStart"));
        Assert.Equal(1, r.J.Count("DragEnd"));
        Assert.Equal(0, r.J.Count("SimpleTap"));
        var end = r.J.Details.Single(d => d.name == "SwipeEnd");
        Assert.Equal(SwipeDirection.Right, end.dir);
        Assert.Equal(r.Mm(25), end.length, 1);
    }

    [Theory]
    [InlineData(1280, 720, 0f, -1f, SwipeDirection.Up)]
    [InlineData(1280, 720, 0f, 1f, SwipeDirection.Down)]
    [InlineData(1280, 720, -1f, 0f, SwipeDirection.Left)]
    [InlineData(1280, 720, 1f, 0f, SwipeDirection.Right)]
    [InlineData(2560, 1440, 0f, -1f, SwipeDirection.Up)]
    [InlineData(2560, 1440, 0f, 1f, SwipeDirection.Down)]
    [InlineData(2560, 1440, -1f, 0f, SwipeDirection.Left)]
    [InlineData(2560, 1440, 1f, 0f, SwipeDirection.Right)]
    [InlineData(2560, 1440, 1f, -1f, SwipeDirection.UpRight)]
    public void Swipes_are_named_by_their_direction_on_screen(int w, int h, float dx, float dyWindow, SwipeDirection expected)
    {
        using var r = new Rig(w, h);
        // The centre leaves room each way: 30 mm is about 113 pixels at 96 dots per inch, against
        // 360 to the nearest edge.
        var a = r.At(0.5f, 0.5f);
        // Window y grows downwards; a swipe towards the top of the window is "Up".
        var b = a + Vector2.Normalize(new Vector2(dx, dyWindow)) * r.Mm(30);
        r.Down(a); r.Frames(1);
        // Three frames make this a quick flick, a tenth of the time the slow drag takes.
        r.Stroke(a, b, 3);
        r.Up(b); r.Frames(1);
        var end = r.J.Details.Single(d => d.name == "SwipeEnd");
        Assert.Equal(expected, end.dir);
        Assert.Equal(r.Mm(30), end.length, 1);
    }

    [Theory]
    [InlineData(1280, 720, 1f, "PinchOut")]
    [InlineData(1280, 720, -1f, "PinchIn")]
    [InlineData(2560, 1440, 1f, "PinchOut")]
    [InlineData(2560, 1440, -1f, "PinchIn")]
    public void The_wheel_brings_a_second_finger_that_pinches(int w, int h, float wheel, string expected)
    {
        using var r = new Rig(w, h);
        var p = r.At(0.5f, 0.5f);
        // Only places the pointer. No button goes down, so both touches counted below come from
        // the wheel.
        r.Move(p);
        for (int i = 0; i < 3; i++)
        {
            r.Rt.Input.Queue(new InputEvent(InputEventKind.Wheel, Delta: wheel));
            r.Frames(1);
        }
        Assert.Equal(2, r.Rt.Input.TouchCount);
        Assert.Contains(expected, r.J.Names);
        Assert.DoesNotContain(expected == "PinchIn" ? "PinchOut" : "PinchIn", r.J.Names);
        // The sum must be positive for PinchIn as well as PinchOut: DeltaPinch is a size, and the
        // event's name carries the direction.
        Assert.True(r.J.Details.Where(d => d.name == expected).Sum(d => d.pinch) > r.Mm(GestureRecognizer.PinchMinMm));
        r.Frames(30); // the fingers lift once the wheel rests
        Assert.Equal(1, r.J.Count("PinchEnd"));
        Assert.Equal(0, r.Rt.Input.TouchCount);
        // When the two fingers lift, neither may be taken for a tap or a swipe.
        Assert.Equal(0, r.J.Count("SimpleTap") + r.J.Count("SwipeEnd"));
    }

    [Theory]
    [InlineData(Key.Plus, "PinchOut")]
    [InlineData(Key.Minus, "PinchIn")]
    public void The_plus_and_minus_keys_pinch_like_the_wheel(Key key, string expected)
    {
        using var r = new Rig(1280, 720);
        r.Move(r.At(0.5f, 0.5f));
        for (int i = 0; i < 3; i++)
        {
            // Press and release get a frame each, so three separate key strokes reach the input
            // and not one long hold.
            r.Rt.Input.Queue(new InputEvent(InputEventKind.KeyDown, Key: key));
            r.Frames(1);
            r.Rt.Input.Queue(new InputEvent(InputEventKind.KeyUp, Key: key));
            r.Frames(1);
        }
        Assert.Contains(expected, r.J.Names);
        Assert.DoesNotContain(expected == "PinchIn" ? "PinchOut" : "PinchIn", r.J.Names);
        r.Frames(30);
        Assert.Equal(1, r.J.Count("PinchEnd"));
    }

    [Fact]
    public void Shift_and_the_wheel_twist()
    {
        using var r = new Rig(1280, 720);
        r.Move(r.At(0.5f, 0.5f));
        // Shift stays down for the whole test; it is what makes the wheel turn the fingers instead
        // of spreading them.
        r.Rt.Input.QueueKey(Key.LeftShift, true);
        for (int i = 0; i < 3; i++)
        {
            r.Rt.Input.Queue(new InputEvent(InputEventKind.Wheel, Delta: 1));
            r.Frames(1);
        }
        // Each wheel notch adds one WheelStepDegrees, and the parts reported over the frames must
        // add up to three without loss.
        Assert.Equal(3 * InputState.WheelStepDegrees, r.J.Details.Where(d => d.name == "Twist").Sum(d => d.twist), 2);
        r.Frames(30);
        Assert.Equal(1, r.J.Count("TwistEnd"));
        Assert.Equal(0, r.J.Count("PinchIn") + r.J.Count("PinchOut"));
    }

    [Fact]
    public void Touch_positions_have_their_origin_at_the_bottom_left()
    {
        using var r = new Rig(1280, 720);
        // Nullable, so that an event that never arrives fails the comparison instead of passing as
        // a zero position.
        Vector2? start = null;
        r.Rt.Input.Gestures.TouchStart.Add(g => start = g.Position);
        r.Down(new Vector2(100, 20)); // near the window's top
        r.Frames(1);
        // The window counts y from the top, touches from the bottom: 720 - 20 = 700.
        Assert.Equal(new Vector2(100, 700), start);
        Assert.Equal(TouchPhase.Began, r.Rt.Input.Touches.Single().Phase);
        // A frame without new events turns a touch that has just begun into a stationary one.
        r.Frames(1);
        Assert.Equal(TouchPhase.Stationary, r.Rt.Input.Touches.Single().Phase);
    }

    [Fact]
    public void Movement_keys_hold_a_joystick_finger_that_makes_no_taps()
    {
        using var r = new Rig(1280, 720);
        var input = r.Rt.Input;
        input.QueueKey(Key.W, true);
        r.Frames(1);
        var t = input.Touches.Single();
        Assert.True(t.FromKeys);
        // The finger starts at the centre of the 1280 by 720 window and is pushed up by a quarter
        // of the height: 360 + 180 = 540.
        Assert.Equal(new Vector2(640, 360), t.StartPosition);
        Assert.Equal(new Vector2(640, 360 + 0.25f * 720), t.Position);
        input.QueueKey(Key.A, true);
        r.Frames(1);
        // With W and A together the sideways push is 0.2 of the width, giving x = 384. Once W is
        // released, A alone pushes by 0.3, giving x = 256.
        Assert.Equal(640 - 0.2f * 1280, input.Touches.Single().Position.X, 3);
        input.QueueKey(Key.W, false);
        r.Frames(1);
        Assert.Equal(640 - 0.3f * 1280, input.Touches.Single().Position.X, 3);
        input.QueueKey(Key.A, false);
        r.Frames(1);
        // A lifted finger stays in the list for one frame as Ended, so that readers can see it go,
        // and is dropped in the next.
        Assert.Equal(TouchPhase.Ended, input.Touches.Single().Phase);
        r.Frames(1);
        Assert.Empty(input.Touches);
        Assert.Empty(r.J.Names);
    }
}
