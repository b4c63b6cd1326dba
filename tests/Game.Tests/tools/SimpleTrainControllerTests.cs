/*
 * Checks the rail train through its public calls and the event channels of the game, on a small
 * world built anew for each test that needs one. A nested helper lays one line, puts a train at
 * its start and leaves it standing; a test then turns rail mode on, starts the locomotive, raises
 * events or steps the host, and reads speed, place, percent or recorded reports. Both rail mode
 * and a started locomotive are needed before the train rolls, so most tests do these two first.
 * Expected speeds rest on the line's 2 m/s unless a spawn point sets another.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Tools;

/// <summary>The rail-mode train: when it rolls, when it waits, how it turns and where it goes at a junction.</summary>
public sealed class SimpleTrainControllerTests
{
    /// <summary>
    /// A world with one line and one train at its start, standing still: rail mode is off and the
    /// locomotive not started, so each test chooses the order of the two.
    /// </summary>
    private sealed class Line : IDisposable
    {
        public readonly HeadlessHost Host = TestContent.Host();
        public readonly SmoothPath Rails;
        public readonly SimpleTrainController Train;

        public Line(bool looped = true, params Vector3[] points)
        {
            var rt = Host.Runtime;
            Rails = rt.CreateObject("Rails").AddComponent<SmoothPath>();
            // Without points the line is a loop that runs out along +Z, bends over to x = 60 and
            // comes back along -Z, so it turns right throughout. Straight test lines pass their
            // own points and looped: false.
            if (points.Length == 0) points = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 40), new Vector3(30, 0, 60), new Vector3(60, 0, 40), new Vector3(60, 0, 0) };
            foreach (var p in points) Rails.waypoints.Add(new PathWaypoint { position = p });
            Rails.looped = looped;
            var go = rt.CreateObject("Train");
            go.Tag = "Train";
            Train = go.AddComponent<SimpleTrainController>();
            Host.Step();
            var spawn = rt.CreateObject("Start").AddComponent<PlayerSpawnPoint>();
            spawn._spline = Rails;
            // The spawn point hands over the line first; the start percent is a place on that
            // line, so it is set after.
            Train.SetSplineFromPlayerSpawnpoint(spawn);
            Train.SetPercentAtStart(0);
        }

        /// <summary>
        /// Read from the speed and not from a change of place, so a test can check it straight
        /// after an event without stepping the host.
        /// </summary>
        public bool Moving => Train.GetCurrentSpeed() > 0;

        /// <summary>
        /// With autoStart false, rail mode comes on but a locomotive already started keeps waiting
        /// until UpdateFollow(true).
        /// </summary>
        public void RailMode(bool on, bool autoStart = true) => Ch<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff).Raise(new RailMode(on, autoStart));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Walks through the start conditions in turn: started without rail mode, rail mode without
    /// auto start, released by UpdateFollow, rail mode off, then on again. The last step needs no
    /// second StartLocomotive, since the earlier start is remembered while rail mode is off.
    /// </summary>
    [Fact]
    public void The_locomotive_starts_only_in_rail_mode_and_a_start_without_it_waits_for_rail_mode()
    {
        using var line = new Line();
        line.Train.StartLocomotive();
        line.Host.Step();
        Assert.False(line.Moving);
        Assert.False(line.Train.IsTrainControllerOn());
        line.RailMode(true, autoStart: false);
        Assert.False(line.Moving);
        line.Train.UpdateFollow(true);
        Assert.True(line.Moving);
        line.RailMode(false);
        Assert.False(line.Moving);
        line.RailMode(true);
        Assert.True(line.Moving);
        Assert.True(line.Train.IsTrainControllerOn());
    }

    /// <summary>
    /// Neither rail mode with auto start nor UpdateFollow(true) replaces StartLocomotive: after a
    /// second the train is still at percent 0, where a rolling one would be 2 m along.
    /// </summary>
    [Fact]
    public void A_train_whose_locomotive_is_not_started_never_sets_off()
    {
        using var line = new Line();
        line.RailMode(true);
        line.Train.UpdateFollow(true);
        line.Host.StepSeconds(1);
        Assert.False(line.Moving);
        Assert.Equal(0, line.Train.Percent, 6);
    }

    /// <summary>
    /// Each row gives a name for the failure message, the events in order and whether the train
    /// rolls at the end. The waits sit just either side of the delay before it sets off again: 1.9
    /// and 2.1 s around the drone's 2 s, 0.9 and 1.1 s around the hammer's 1 s, 0.3 and 0.6 s
    /// around the backpack's 0.5 s. Photo and the end of a zoom or drive have no delay. The mixed
    /// rows check that closing one thing does not release a train that another still holds.
    /// </summary>
    public static TheoryData<string, string[], bool> Pauses => new()
    {
        // event sequence (channel:value, "wait:s"), moving at the end
        { "drone open", new[] { "drone:true" }, false },
        { "drone back, 2 s later", new[] { "drone:true", "drone:false", "wait:1.9" }, false },
        { "drone back, after 2 s", new[] { "drone:true", "drone:false", "wait:2.1" }, true },
        { "hammer back, after 1 s", new[] { "magie:true", "magie:false", "wait:1.1" }, true },
        { "hammer back, before 1 s", new[] { "magie:true", "magie:false", "wait:0.9" }, false },
        { "photo open", new[] { "photo:true" }, false },
        { "photo closed at once", new[] { "photo:true", "photo:false" }, true },
        { "backpack open", new[] { "sac:true" }, false },
        { "backpack closed, 0.5 s", new[] { "sac:true", "sac:false", "wait:0.6" }, true },
        { "backpack closed, not yet", new[] { "sac:true", "sac:false", "wait:0.3" }, false },
        { "backpack during the drone is ignored", new[] { "drone:true", "sac:true", "sac:false", "wait:1" }, false },
        { "help shown", new[] { "help:true" }, false },
        { "help hidden", new[] { "help:true", "help:false", "wait:0.6" }, true },
        { "zoom", new[] { "blend:ZoomInStart" }, false },
        { "zoom out ended", new[] { "blend:ZoomInStart", "blend:ZoomInEnded", "blend:ZoomOutStart", "blend:ZoomOutEnded" }, true },
        { "drive", new[] { "blend:DriveInStart", "blend:DriveInEnded" }, false },
        { "drive out ended", new[] { "blend:DriveInStart", "blend:DriveOutEnded" }, true },
        { "backpack closed during a zoom", new[] { "blend:ZoomInStart", "sac:true", "sac:false", "wait:1" }, false },
        { "zoom within the drone's 2 s keeps the train", new[] { "drone:true", "drone:false", "blend:ZoomInStart", "wait:2.5" }, false },
        { "photo during a zoom", new[] { "blend:ZoomInStart", "photo:true", "photo:false" }, false },
        { "photo while the drone flies", new[] { "drone:true", "photo:true", "photo:false" }, false },
    };

    /// <summary>
    /// Starts from a rolling train, so a row that expects false proves that its events stopped it,
    /// and a row that expects true that it was let go again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pauses))]
    public void The_train_waits_while_the_child_is_busy_and_sets_off_again_after(string what, string[] events, bool moving)
    {
        using var line = new Line();
        line.RailMode(true);
        line.Train.StartLocomotive();
        Assert.True(line.Moving);
        foreach (var e in events)
        {
            // Cuts at the first colon: "wait:1.9" becomes the name "wait" and the value "1.9". A
            // name without a case below does nothing, so a new kind of event in the rows needs its
            // own case.
            var (name, value) = (e[..e.IndexOf(':')], e[(e.IndexOf(':') + 1)..]);
            switch (name)
            {
                // The invariant culture reads "1.9" with a point also on a machine whose own
                // culture writes a decimal comma.
                case "wait": line.Host.StepSeconds(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "drone": Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff).Raise(bool.Parse(value)); break;
                case "magie": Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfaceMagieOnOff).Raise(bool.Parse(value)); break;
                case "photo": Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff).Raise(bool.Parse(value)); break;
                case "sac": Ch<BoolGameEvent>(ChannelNames.OnDisplaySacADosOnOff).Raise(bool.Parse(value)); break;
                case "help": Ch<BoolGameEvent>(ChannelNames.OnDisplayHelpVR).Raise(bool.Parse(value)); break;
                case "blend": Ch<VCamBlendGameEvent>(ChannelNames.OnVCamBlend).Raise(new VCamBlend(null, Enum.Parse<VCamBlendEventType>(value))); break;
            }
        }
        Assert.True(moving == line.Moving, what);
        // The speed is either the full 2 m/s or exactly 0; a train that is slowed but not stopped
        // would pass the check above and fail here.
        Assert.Equal(line.Moving ? 2f : 0f, line.Train.GetCurrentSpeed());
    }

    /// <summary>
    /// The locomotive stays started here, so only rail mode being off holds the train. The 3 s
    /// outlast the drone's 2 s delay, after which a train in rail mode would set off.
    /// </summary>
    [Fact]
    public void With_rail_mode_off_a_closing_drone_never_sends_the_train_off_without_the_child()
    {
        using var line = new Line();
        line.RailMode(true);
        line.Train.StartLocomotive();
        line.RailMode(false);
        Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff).Raise(true);
        Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff).Raise(false);
        line.Host.StepSeconds(3);
        Assert.False(line.Moving);
    }

    /// <summary>
    /// The factor applies to the spawn point's speed and not to the current one: 3.5 x 2 = 7, and a
    /// factor of 1 then gives 3.5 again, where multiplying the current speed would leave 7.
    /// </summary>
    [Fact]
    public void The_run_button_multiplies_the_lines_own_speed()
    {
        using var line = new Line();
        var spawn = line.Host.Runtime.CreateObject("Fast start").AddComponent<PlayerSpawnPoint>();
        spawn._spline = line.Rails;
        spawn.splineSpeed = 3.5f;
        line.Train.SetSplineFromPlayerSpawnpoint(spawn);
        line.RailMode(true);
        line.Train.StartLocomotive();
        Assert.Equal(3.5f, line.Train.GetCurrentSpeed());
        Ch<FloatGameEvent>(ChannelNames.OnSplineTriggerSpeed).Raise(2f);
        Assert.Equal(7f, line.Train.GetCurrentSpeed());
        Ch<FloatGameEvent>(ChannelNames.OnSplineTriggerSpeed).Raise(1f);
        Assert.Equal(3.5f, line.Train.GetCurrentSpeed());
    }

    [Fact]
    public void The_train_goes_round_its_loop_yawing_only_and_reports_its_turns_to_the_view()
    {
        using var line = new Line();
        var turns = Record<float>(ChannelNames.OnGyroAddHeadingOffset);
        line.RailMode(true);
        line.Train.StartLocomotive();
        float length = line.Rails.PathLength;
        double last = 0;
        bool wrapped = false;
        // One lap at 2 m/s in steps of a sixtieth of a second, plus 120 steps (2 s) so that the
        // train surely passes the start again.
        for (int i = 0; i < (int)(length / 2f * 60) + 120; i++)
        {
            line.Host.Step();
            // A step moves the train only a few centimetres, so a drop of more than half the line
            // can only be the jump from the end of the loop to its start.
            if (line.Train.Percent < last - 0.5) wrapped = true;
            last = line.Train.Percent;
            var e = line.Train.Transform.EulerAngles;
            Assert.True(MathF.Abs(e.X) < 0.01f && MathF.Abs(e.Z) < 0.01f, $"the train tilted: {e}");
        }
        Assert.True(wrapped, "the train went round its loop");
        Assert.True(line.Moving);
        // The line turns right all the way round (clockwise seen from above): 360 degrees of right turns in all.
        Assert.InRange(turns.Sum(), 300f, 400f);
        Assert.True(turns.Count(t => t > 0) > turns.Count(t => t < 0));
    }

    [Fact]
    public void The_train_stands_still_and_reports_nothing_while_paused()
    {
        using var line = new Line();
        var turns = Record<float>(ChannelNames.OnGyroAddHeadingOffset);
        line.RailMode(true);
        line.Train.StartLocomotive();
        Ch<BoolGameEvent>(ChannelNames.OnDisplaySacADosOnOff).Raise(true);
        var at = line.Train.Transform.Position;
        // Drops what was reported up to the pause, so that the list holds only what comes during
        // the paused second.
        turns.Clear();
        line.Host.StepSeconds(1);
        Assert.Equal(at, line.Train.Transform.Position);
        Assert.Empty(turns);
        Assert.Equal(0f, line.Train.GetCurrentSpeed());
    }

    /// <summary>
    /// Covers the sign and size of the report without a world: from +Z to +X is a right turn and
    /// gives 90, to -X gives -90. The direction (1, 0, 1) is not of unit length and still gives 45.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(0f, 1f, 0f)]
    public void The_heading_report_is_positive_for_a_right_turn(float x, float z, float degrees)
    {
        // From straight ahead (+Z) to the new direction: the report is minus the signed angle new -> last.
        float report = -SimpleTrainController.SignedAngle(new Vector3(x, 0, z), Vector3.UnitZ);
        Assert.Equal(degrees, report, 2);
    }

    [Fact]
    public void A_speed_mark_on_the_rails_changes_the_trains_speed_and_tells_the_mission_as_it_passes()
    {
        using var line = new Line(looped: false, new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(0, 0, 40));
        var mark = line.Rails.GameObject.AddComponent<SplineTrigger>();
        mark.percent = 0.2;
        mark.speedCoefficient = 0.5f;
        mark.text = "bend";
        // The constructor gave the line to the train before the mark existed, so the follower is
        // rebuilt once the mark's fields are set.
        line.Train.Follower!.Rebuild();
        var texts = Record<string>(ChannelNames.OnSplineTriggerString);
        line.RailMode(true);
        line.Train.StartLocomotive();
        // The mark lies at 0.2 of 40 m, that is 8 m. After 3 s at 2 m/s the train is at 6 m, short
        // of it; 1.5 s more would bring it to 9 m, so the mark is passed and the speed halves to
        // 1.
        line.Host.StepSeconds(3f);
        Assert.Equal(2f, line.Train.GetCurrentSpeed());
        Assert.Empty(texts);
        line.Host.StepSeconds(1.5f);
        Assert.Equal(1f, line.Train.GetCurrentSpeed());
        Assert.Equal(new[] { "bend" }, texts);
    }

    // » held through a slow mark keeps hurrying the train, and let go it leaves the mark's slowness in place.
    [Fact]
    public void A_speed_mark_and_the_run_button_multiply_each_other()
    {
        using var line = new Line(looped: false, new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(0, 0, 60));
        var mark = line.Rails.GameObject.AddComponent<SplineTrigger>();
        mark.percent = 0.1;
        mark.speedCoefficient = 0.5f;
        line.Train.Follower!.Rebuild();
        line.RailMode(true);
        line.Train.StartLocomotive();
        var run = Ch<FloatGameEvent>(ChannelNames.OnSplineTriggerSpeed);
        // The speed is the product of three: 2 x 4 = 8 before the mark, 2 x 0.5 x 4 = 4 after it,
        // and 2 x 0.5 x 1 = 1 with the button let go. At 8 m/s the mark, a tenth along the line,
        // is passed well within the 1.5 s.
        run.Raise(4f);
        Assert.Equal(8f, line.Train.GetCurrentSpeed());
        line.Host.StepSeconds(1.5f);
        Assert.Equal(0.5f, line.Train.MarkFactor);
        Assert.Equal(4f, line.Train.GetCurrentSpeed());
        run.Raise(1f);
        Assert.Equal(1f, line.Train.GetCurrentSpeed());
    }
}
