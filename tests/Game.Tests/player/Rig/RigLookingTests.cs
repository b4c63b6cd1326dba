/*
 * Rides missions on the train in a headless host and measures how far the view strays from the way
 * ahead, in turn and in tilt. Each ride starts through one helper that picks the mission, loads
 * its scene and waits until the train moves; the tests then step the host, drag a simulated finger
 * or leave the train's view and return, and compare angles before and after. Turn is always
 * measured against the train, so the rails' own curves don't count as looking aside. One last test
 * checks the limiting arithmetic with plain numbers and no host.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Player.Rig;

/// <summary>
/// The view from the train, in the gyroscope view and in touch looking: it turns with the rails and never slides
/// off the way ahead on its own, and a child's drags turn and tilt it within its limits, never round to the rear,
/// never onto the floor or the sky alone.
/// </summary>
public sealed class RigLookingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one gets its own folder,
    /// disposed after it.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first step comes before the managers are used, and the mission is made current before
    /// its scene loads, so it is already in place when the scene's objects wake. Returns only once
    /// the train has speed, or fails after 30 seconds of frames. The caller disposes the host.
    /// </summary>
    private (HeadlessHost host, SimpleTrainController train) Ride(int missionId, bool gyroscope)
    {
        var host = _folder.Host(device: new DeviceInfo { HasGyroscope = gyroscope }, launch: new LaunchOptions());
        host.Step(1);
        var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.id == missionId);
        GameStateManager.Instance!.SetCurrentMission(mission);
        host.Load(mission.scenePathName);
        host.Step(1);
        var train = host.Runtime.FindObjectOfType<SimpleTrainController>()!;
        host.StepUntil(() => train.GetCurrentSpeed() > 0, 60 * 30, "the ride");
        return (host, train);
    }

    /// <summary>Degrees the view looks off the train's way, to the right positive.</summary>
    private static float FromAhead(HeadlessHost host, SimpleTrainController train)
    {
        // Both directions are flattened to the ground plane, so slopes and tilt don't leak into
        // the turn. A view straight up or down would leave nothing to measure.
        var f = Camera.Main(host.Runtime)!.Transform.Forward;
        var t = train.Transform.Forward;
        f.Y = t.Y = 0;
        return SimpleTrainController.SignedAngle(t, f);
    }

    private static float Pitch(HeadlessHost host)
    {
        // Euler angles run from 0 to 360, so the upper half is folded to negative: 350 becomes
        // -10, while 20 stays 20. Without this, a slight tilt past zero would break the range
        // checks.
        float x = Camera.Main(host.Runtime)!.Transform.EulerAngles.X;
        return x > 180 ? x - 360 : x;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(4, false)]
    public void With_no_drag_the_view_keeps_to_the_way_ahead_round_the_curves(int missionId, bool gyroscope)
    {
        var (host, train) = Ride(missionId, gyroscope);
        using (host)
        {
            float worst = 0;
            // Samples once a second for 150 seconds and keeps the largest angle. Seconds in which
            // the train stands are left out.
            for (int s = 0; s < 150; s++)
            {
                host.Step(60);
                if (train.GetCurrentSpeed() > 0) worst = MathF.Max(worst, MathF.Abs(FromAhead(host, train)));
            }
            Assert.True(worst < 5, $"the view slid {worst:0} degrees off the way ahead");
        }
    }

    public static TheoryData<bool, float, float, int> Drags => new()
    {
        // view, drag across (share of the width) and up (share of the height), how many times; the view's turn and tilt
        // stay within their limits: a drag turns it by a child's measure, many drags never to the rear or the floor.
        { true, 0.22f, 0, 1 },
        { false, 0.22f, 0, 1 },
        { true, 0.8f, 0, 4 },
        { false, 0.8f, 0, 4 },
        { true, -0.8f, 0, 4 },
        { false, -0.8f, 0, 4 },
        { true, 0, 0.5f, 4 },
        { false, 0, -0.5f, 4 },
        { true, 0.5f, 0.3f, 6 },
        { false, -0.5f, -0.3f, 6 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Drags_turn_and_tilt_the_view_within_its_limits(bool gyroscope, float across, float up, int times)
    {
        var (host, train) = Ride(4, gyroscope);
        using (host)
        {
            var input = host.Input;
            // Drags are centred on this point, half their length to each side: 0.8 across runs
            // from 0.1 to 0.9 of the width, so even the longest stays on the screen.
            var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
            // The vertical share is halved again: an up value of 0.5 makes a drag of a quarter of
            // the height, from 0.325 to 0.575.
            var push = new Vector2(across * input.ScreenWidth, up * input.ScreenHeight * 0.5f);
            float before = FromAhead(host, train);
            for (int i = 0; i < times; i++)
            {
                host.Finger.Drag(centre - push / 2, centre + push / 2, 0.8f);
                host.StepUntil(() => !host.Finger.IsBusy, 200, "the drag");
                // Lets the view settle for 20 frames after the finger lifts. The limits are
                // checked after each drag, not just the last, with a few degrees of slack.
                host.Step(20);
                Assert.InRange(FromAhead(host, train), -VRPlayer.MaxRailTurn - 6, VRPlayer.MaxRailTurn + 6);
                Assert.InRange(Pitch(host), -VRPlayer.MaxTouchPitch - 1, VRPlayer.MaxTouchPitch + 1);
            }
            float turned = FromAhead(host, train) - before;
            // Rows with no sideways part skip this check, since their turn has no expected sign;
            // the tilt is held only by the range above.
            if (across != 0) Assert.True(MathF.Sign(turned) == MathF.Sign(across) && MathF.Abs(turned) > 10, $"the drags turned the view {turned:0} degrees");
            // One drag across a fifth of the screen turns the view a little, not half round.
            if (times == 1) Assert.InRange(MathF.Abs(turned), 8, 40);
        }
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    [InlineData(false, -1f)]
    public void A_view_turned_to_its_limit_comes_back_with_a_drag_the_other_way(bool gyroscope, float side)
    {
        // The side is 1 or -1 and flips the drag, so both limits are tried in both views.
        var (host, train) = Ride(13, gyroscope);
        using (host)
        {
            var input = host.Input;
            var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
            var push = new Vector2(side * 0.8f * input.ScreenWidth, 0);
            for (int i = 0; i < 4; i++)
            {
                host.Finger.Drag(centre - push / 2, centre + push / 2, 0.8f);
                host.StepUntil(() => !host.Finger.IsBusy, 200, "the drag");
                host.Step(20);
            }
            float away = FromAhead(host, train);
            // Makes sure the view really went far aside; otherwise the way back would prove
            // nothing.
            Assert.True(MathF.Abs(away) > 60, $"the drags turned the view only {away:0} degrees");
            // The same stroke with its ends swapped. One is enough: a view 90 degrees aside must
            // come back to under 70.
            host.Finger.Drag(centre + push / 2, centre - push / 2, 0.8f);
            host.StepUntil(() => !host.Finger.IsBusy, 200, "the drag back");
            host.Step(20);
            float back = FromAhead(host, train);
            Assert.True(MathF.Abs(back) < MathF.Abs(away) - 20, $"the view stayed {back:0} degrees off the way ahead (it was {away:0})");
        }
    }

    /// <summary>Degrees the view looks up (positive) or down from the train's own level.</summary>
    private static float PitchOnTrain(HeadlessHost host, SimpleTrainController train)
    {
        // In the train's own frame the upward part of a unit direction is the sine of its angle,
        // so 0.5 gives 30 degrees, and a train on a slope doesn't count as tilt. The clamp keeps a
        // rounding error just past 1 from turning the result into NaN.
        var local = train.Transform.InverseTransformDirection(Camera.Main(host.Runtime)!.Transform.Forward);
        return MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Read from the shared variable on each call, so it can stand inside a wait's condition. Waits
    /// pair it with a button's visibility, as a button may show while the view is still moving.
    /// </summary>
    private static bool Blending() => SOManager.Instance!.GetSODB().Get<BoolVariable>(ChannelNames.VCamIsBlending)!.Value;

    /// <summary>An animal brought beside the rails a little ahead, tapped, and the zoom on it ended.</summary>
    private static AnimalCollider ZoomOnAnAnimal(HeadlessHost host)
    {
        // The place is worked out from the current view, flattened to level: 9 ahead and 3 to the
        // side, about 18 degrees off the middle. Each call finds a new place, so it can be used
        // again after the train has moved on.
        var cam = Camera.Main(host.Runtime)!.Transform;
        var ahead = cam.Forward with { Y = 0 };
        ahead = Vector3.Normalize(ahead);
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        var animal = host.Runtime.FindObjectsOfType<WanderScript>().First(a => a.GetComponentInChildren<AnimalCollider>() is not null);
        var at = cam.Position + 9f * ahead + 3f * side;
        // Where no terrain lies below, the animal is put 2 under the camera's height instead.
        at.Y = Physics.SampleTerrainHeight(at, out float ground) ? ground : at.Y - 2f;
        // The agent, if there is one, is moved along with the transform, so the two agree on where
        // the animal is.
        animal.NavAgent?.Warp(at);
        animal.Transform.Position = at;
        var collider = animal.GetComponentInChildren<AnimalCollider>()!;
        Vector2? onScreen = null;
        // The point is found within the condition itself, so the tap uses the frame in which the
        // animal was both in reach and on the screen, and not an older one. It aims 0.8 above the
        // animal's origin.
        host.StepUntil(() => collider.InReach() && (onScreen = host.OnScreen(animal.Transform.Position + new Vector3(0, 0.8f, 0))) is not null, 60 * 3, "the animal in reach");
        host.Tap(onScreen!.Value);
        host.StepUntil(() => host.Find<BtVCamBack>() is { Visible: true } && !Blending(), 60 * 10, "the zoom on the animal");
        return collider;
    }

    /// <summary>
    /// The names must match the cases of the switch below. An unknown one would leave the view on
    /// the train and fail the check that it went away.
    /// </summary>
    public static TheoryData<string, bool> Aways => new()
    {
        // where the view went from the train, and in which view: the drone's flight, a zoom on an animal, a ride on it
        { "drone", true },
        { "drone", false },
        { "zoom", true },
        { "zoom", false },
        { "ride", true },
        { "ride", false },
    };

    [Theory]
    [MemberData(nameof(Aways))]
    public void After_the_drone_a_zoom_or_a_ride_the_view_on_the_train_looks_ahead_again(string away, bool gyroscope)
    {
        var (host, train) = Ride(5, gyroscope);
        using (host)
        {
            // The view gets three seconds to settle before its tilt is taken as the measure for
            // the return.
            host.StepSeconds(3);
            float before = PitchOnTrain(host, train);
            var drone = host.Find<DroneController>()!;
            switch (away)
            {
                case "drone":
                    // Unlocked before the click is raised, as the drone is a feature the player
                    // has to earn.
                    PreferencesManager.Instance!.SetIsDroneUnlocked(true);
                    SOManager.Instance!.GetSODB().Get<GameEvent>(ChannelNames.OnBtDroneClick)!.Raise();
                    host.StepUntil(() => drone.Flight == DroneFlight.Viewing, 60 * 15, "the drone's view");
                    break;
                case "zoom":
                    ZoomOnAnAnimal(host);
                    break;
                case "ride":
                    var animal = ZoomOnAnAnimal(host);
                    // Allowed only after the first zoom, which is what brings the collider to
                    // hand.
                    animal.CanBeMounted(true);
                    // The mount button comes with a zoom on an animal that can be ridden: out and in again.
                    host.TapButton(host.Find<BtVCamBack>()!._virtualButton!);
                    host.StepUntil(() => !Blending() && !host.Find<VRPlayer>()!.IsZooming, 60 * 10, "back from the zoom");
                    ZoomOnAnAnimal(host);
                    var mount = host.Find<BtMount>()!;
                    host.StepUntil(() => mount.Visible && !Blending(), 60 * 10, "the mount button");
                    host.TapButton(mount._virtualButton!);
                    host.StepUntil(() => host.Find<VRPlayer>()!.IsInCar && host.Find<BtVCamBack>() is { Visible: true } && !Blending(), 60 * 10, "the ride");
                    break;
            }
            host.StepSeconds(2);
            float awayPitch = PitchOnTrain(host, train), awayTurn = FromAhead(host, train);
            // Shows that the view truly left the way ahead, in tilt or in turn, so that coming
            // back means something.
            Assert.True(MathF.Abs(awayPitch - before) > 5 || MathF.Abs(awayTurn) > 5, $"the view stayed ahead ({awayPitch:0.0}/{awayTurn:0})");
            host.TapButton(host.Find<BtVCamBack>()!._virtualButton!);
            // One wait serves all three ways: the states that a case never entered already hold.
            host.StepUntil(() => drone.Flight == DroneFlight.Idle && !Blending() && !host.Find<VRPlayer>()!.IsZooming && !host.Find<VRPlayer>()!.IsInCar,
                60 * 10, "back on the train");
            var seen = new List<string>();
            for (int s = 0; s < 6; s++)
            {
                host.StepSeconds(1);
                float pitch = PitchOnTrain(host, train), turn = FromAhead(host, train);
                // Noted before the check, so a failure's message includes the second that failed.
                seen.Add($"{pitch:0.0}/{turn:0}");
                Assert.True(MathF.Abs(pitch - before) < 3 && MathF.Abs(turn) < 5,
                    $"before, the view looked {before:0.0} degrees up; away {awayPitch:0.0}/{awayTurn:0}; back (pitch/turn each second) {string.Join(" ", seen)}");
            }
        }
    }

    /// <summary>
    /// The cases put the limit at 100 degrees to each side. From 90, a turn of 30 is cut to 10;
    /// from 120, past the limit, a turn further out gives 0, not a pull back, while -5 passes
    /// whole. From -95, -30 is cut to -5 and 30 passes whole.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 30)]
    [InlineData(90, 30, 10)]
    [InlineData(100, 5, 0)]
    [InlineData(120, 5, 0)]
    [InlineData(120, -5, -5)]
    [InlineData(-95, -30, -5)]
    [InlineData(-95, 30, 30)]
    public void A_turn_is_cut_at_the_limit_and_a_turn_back_is_whole(float fromAhead, float turn, float expected) =>
        Assert.Equal(expected, VRPlayer.LimitRailTurn(fromAhead, turn), 3);
}
