/*
 * Covers the text format for scripted input and its playback. Parse turns lines of a frame number
 * and an event into a list, or throws an InputScriptException that names the file and line.
 * InputReplay.Attach then feeds the list to a runtime's input queue as frames are stepped.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void A_script_reads_every_kind_of_event()
    {
        // Seven events come from eight lines, since the comment line is skipped. Key names ignore
        // case: "w" reads as Key.W.
        var s = InputScript.Parse("""
            # walk, look and zoom
            0 key down W
            30 key up w
            31 mouse down 640 360
            32 mouse move 700.5 360
            33 mouse up 700.5 360
            34 mouse down 10 10 1
            40 wheel -2
            """, "walk.txt");
        Assert.Equal(7, s.Events.Count);
        // The whole event is compared, so fields that the line doesn't give must keep their
        // defaults.
        Assert.Equal((0, new InputEvent(InputEventKind.KeyDown, Key.W)), s.Events[0]);
        Assert.Equal((30, new InputEvent(InputEventKind.KeyUp, Key.W)), s.Events[1]);
        Assert.Equal(new InputEvent(InputEventKind.MouseMove, X: 700.5f, Y: 360), s.Events[3].e);
        Assert.Equal(1, s.Events[5].e.Button);
        Assert.Equal(-2, s.Events[6].e.Delta);
        Assert.Equal(40, s.LastFrame);
    }

    [Theory]
    [InlineData("x key down W", "walk.txt:1: 'x' is not a frame number")]
    [InlineData("-1 key down W", "walk.txt:1: '-1' is not a frame number")]
    [InlineData("5", "walk.txt:1: an event kind is missing")]
    [InlineData("5 jump", "walk.txt:1: unknown event kind 'jump'")]
    [InlineData("5 key press W", "walk.txt:1: a key goes 'down' or 'up', not 'press'")]
    [InlineData("5 key down Hyper", "walk.txt:1: unknown key 'Hyper'")]
    [InlineData("5 key down 7", "walk.txt:1: unknown key '7'")]
    [InlineData("5 key down", "walk.txt:1: expected FRAME key down NAME")]
    [InlineData("5 mouse down 10", "walk.txt:1: expected FRAME mouse down X Y [BUTTON]")]
    [InlineData("5 mouse move 10 ten", "walk.txt:1: 'ten' is not a number")]
    [InlineData("5 mouse down 1 2 3", "walk.txt:1: the mouse button is 0, 1 or 2, not '3'")]
    [InlineData("5 mouse fly 1 2", "walk.txt:1: unknown mouse action 'fly'")]
    [InlineData("5 wheel", "walk.txt:1: expected FRAME wheel DELTA")]
    [InlineData("5 wheel NaN", "walk.txt:1: 'NaN' is not a number")]
    [InlineData("5 key down W\n\n3 key up W", "walk.txt:3: frame 3 comes after frame 5")]
    public void A_bad_line_is_named_with_its_file_and_line(string text, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "walk.txt"));
        // Only the beginning is fixed, so a message may go on with more help as long as it stays
        // on one line.
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_missing_file_is_one_line_naming_it()
    {
        // The Guid makes sure that no file of this name exists.
        var path = Path.Combine(Path.GetTempPath(), "no-such-replay-" + Guid.NewGuid().ToString("N") + ".txt");
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.StartsWith(path + ": cannot read", e.Message);
    }

    [Fact]
    public void A_replay_enters_each_event_at_its_frame_through_the_input_queue()
    {
        using var rt = new GameRuntime();
        // Attached before the first frame so that no event's frame is missed. The mouse's y of 700
        // counts from the top; in a window 720 high it becomes 20 from the bottom.
        var replay = InputReplay.Attach(rt, InputScript.Parse("2 key down Space\n4 key up Space\n4 mouse down 100 700"));
        var seen = new List<(int frame, InputEventKind kind)>();
        // Notes the frame in which an event is applied, not when it was queued. The two events of
        // frame 4 must keep their order in the script.
        rt.Input.EventApplied += e => seen.Add((rt.Time.FrameCount, e.Kind));
        rt.Frames(6);
        Assert.Equal(new[] { (2, InputEventKind.KeyDown), (4, InputEventKind.KeyUp), (4, InputEventKind.MouseDown) }, seen);
        Assert.True(replay.IsDone);
        // The mouse went through the whole path and became the first finger, bottom-left origin.
        Assert.Equal(new Vector2(100, 20), rt.Input.Touches.Single().Position);
    }
}
