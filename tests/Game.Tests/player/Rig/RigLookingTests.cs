using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tools;
using Xunit;

namespace Pelorin.Tests.Player.Rig;

/// <summary>
/// The view from the train, in the gyroscope view and in touch looking: it turns with the rails and never slides
/// off the way ahead on its own, and a child's drags turn and tilt it within its limits, never round to the rear,
/// never onto the floor or the sky alone.
/// </summary>
public sealed class RigLookingTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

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
        var f = Camera.Main(host.Runtime)!.Transform.Forward;
        var t = train.Transform.Forward;
        f.Y = t.Y = 0;
        return SimpleTrainController.SignedAngle(t, f);
    }

    private static float Pitch(HeadlessHost host)
    {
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
            var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
            var push = new Vector2(across * input.ScreenWidth, up * input.ScreenHeight * 0.5f);
            float before = FromAhead(host, train);
            for (int i = 0; i < times; i++)
            {
                host.Finger.Drag(centre - push / 2, centre + push / 2, 0.8f);
                host.StepUntil(() => !host.Finger.IsBusy, 200, "the drag");
                host.Step(20);
                Assert.InRange(FromAhead(host, train), -VRPlayer.MaxRailTurn - 6, VRPlayer.MaxRailTurn + 6);
                Assert.InRange(Pitch(host), -VRPlayer.MaxTouchPitch - 1, VRPlayer.MaxTouchPitch + 1);
            }
            float turned = FromAhead(host, train) - before;
            if (across != 0) Assert.True(MathF.Sign(turned) == MathF.Sign(across) && MathF.Abs(turned) > 10, $"the drags turned the view {turned:0} degrees");
            // One drag across a fifth of the screen turns the view a little, not half round.
            if (times == 1) Assert.InRange(MathF.Abs(turned), 8, 40);
        }
    }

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
