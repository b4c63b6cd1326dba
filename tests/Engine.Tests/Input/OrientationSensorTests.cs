/*
 * Checks the simulated device attitude, first through mouse and key events and then on an
 * OrientationSensor alone. Heading and pitch are in degrees, and a negative pitch looks up.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Input;

public class OrientationSensorTests
{
    [Fact]
    public void The_right_button_turns_the_device_and_F_and_U_lay_it_flat_and_hold_it_up()
    {
        using var rt = new GameRuntime();
        var input = rt.Input;
        // Distances are scaled by this so that the drag is 10 mm right and 5 mm up, whatever the
        // density.
        float ppm = input.PixelsPerMm;
        // Sets the point from which the drag is measured. All four events are applied in order
        // within one frame.
        input.Queue(new InputEvent(InputEventKind.MouseMove, X: 600, Y: 300));
        input.Queue(new InputEvent(InputEventKind.MouseDown, X: 600, Y: 300, Button: 1));
        input.Queue(new InputEvent(InputEventKind.MouseMove, X: 600 + 10 * ppm, Y: 300 - 5 * ppm));
        input.Queue(new InputEvent(InputEventKind.MouseUp, X: 600 + 10 * ppm, Y: 300 - 5 * ppm, Button: 1));
        rt.Frames(1);
        var s = input.Orientation;
        Assert.Equal(10 * OrientationSensor.DegreesPerMm, s.Heading, 2);
        Assert.Equal(-5 * OrientationSensor.DegreesPerMm, s.Pitch, 2); // dragging up looks up
        Assert.Empty(input.Touches); // the right button is no finger

        input.QueueKey(Key.F, true);
        rt.Frames(1);
        Assert.Equal(OrientationSensor.FlatPitch, MathEx.ToEuler(s.Rotation).X, 1);
        input.QueueKey(Key.U, true);
        rt.Frames(1);
        Assert.Equal(0, s.Pitch, 2);
    }

    [Fact]
    public void Heading_requests_are_immediate_or_smoothed_and_offsets_add()
    {
        var s = new OrientationSensor();
        s.SetDeviceAttitude(0, 30);
        s.SetHeading(90, immediate: true);
        Assert.Equal(90, s.Heading, 3);
        s.SetHeading(180, immediate: false);
        // A smoothed request changes nothing until Advance runs.
        Assert.Equal(90, s.Heading, 3);
        s.Advance(1f / 60);
        Assert.InRange(s.Heading, 90.1f, 179f);
        // Two seconds of steps are enough for the heading to settle on its target.
        for (int i = 0; i < 120; i++) s.Advance(1f / 60);
        Assert.Equal(180, s.Heading, 1);
        s.AddHeadingOffset(-10);
        Assert.Equal(170, s.Heading, 1);
        // Starts from 20 so that the offset shows its sign: 20 - 5 = 15.
        s.SetPitch(20, immediate: true);
        // An added pitch tilts the view up.
        s.AddPitchOffset(5, immediate: true);
        Assert.Equal(15, s.Pitch, 3);
    }
}
