/*
 * Runs the first board mission headless until its camera is at rest, then has the mission's own
 * director switch to a camera the test has made. Each row goes through three stages: the request
 * built by Asked, the brain's default blend read straight after the call, and the view's position
 * while the blend runs. The end event closes the case, and by then the brain must hold the
 * ordinary ease again.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.Scenario;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Cameras;

/// <summary>The director of a board mission blends as its caller asks: a cut is a cut, a custom curve is followed,
/// and a blend of no duration is the default ease over 2 s.</summary>
public class DirectorBlendInMissionTests
{
    /// <summary>
    /// Style and seconds are what the brain should end up with, not what is asked: the cut is
    /// requested with 1 s and must read 0, and the empty request must read as an ease over 2 s.
    /// </summary>
    public static TheoryData<string, CameraBlendStyle, float> Blends => new()
    {
        { "cut", CameraBlendStyle.Cut, 0f },
        { "custom", CameraBlendStyle.Custom, 1.5f },
        { "default", CameraBlendStyle.EaseInOut, 2f },
    };

    private static readonly AnimationCurve Quick = new(new Keyframe(0, 0, 0, 4), new Keyframe(0.3f, 0.9f), new Keyframe(1, 1));

    private static CameraBlend Asked(string kind) => kind switch
    {
        "cut" => new CameraBlend(CameraBlendStyle.Cut, 1f),
        "custom" => new CameraBlend(CameraBlendStyle.Custom, 1.5f, Quick),
        _ => default,
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void A_board_mission_s_director_blends_the_way_its_caller_asks(string kind, CameraBlendStyle style, float seconds)
    {
        using var host = SoundHost.Game();
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 1));
        host.Load("Mission1");
        var blending = Ch<BoolVariable>(ChannelNames.VCamIsBlending);
        // The view must rest on the player's camera first, since the share below is measured from
        // there.
        host.StepUntil(() => BaseVcamManager.Instance?.GetPlayerVcam() is not null && !blending.Value, 600, "the mission's camera at rest");
        var director = BaseVcamManager.Instance!;
        Assert.IsType<VCamManager>(director);
        var brain = CameraBrain.First(host.Runtime)!;
        var player = director.GetPlayerVcam()!;

        var zoom = host.Runtime.CreateObject("Test zoom").AddComponent<VirtualCamera>();
        zoom.priority = 0;
        zoom.Transform.Position = player.Transform.Position + new Vector3(0, 30, 0);
        var events = RecordBlends();
        director.ActiveVcam(zoom, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded, Asked(kind));

        Assert.Equal(style, brain.defaultBlend.style);
        Assert.Equal(seconds, brain.defaultBlend.Duration, 3);
        if (style == CameraBlendStyle.Custom) Assert.Same(Quick, brain.defaultBlend.customCurve);

        if (style == CameraBlendStyle.Cut)
        {
            host.Step(1);
            Assert.Equal(zoom.Transform.Position, brain.Transform.Position);
        }
        else
        {
            // Half way through the time the view is as far along as the asked curve says.
            host.StepSeconds(seconds / 2);
            var from = player.Transform.Position;
            var to = zoom.Transform.Position;
            // Projects the view onto the line from player to zoom: 0 at the player, 1 at the zoom.
            // With the zoom 30 units up, a view 15 units up gives 0.5.
            float share = Vector3.Dot(brain.Transform.Position - from, to - from) / (to - from).LengthSquared();
            // Quick reaches 0.9 at 0.3 of the time, so a custom blend that fell back to the ease
            // would miss this range.
            float expected = style == CameraBlendStyle.Custom ? Quick.Evaluate(0.5f) : 0.5f;
            Assert.InRange(share, expected - 0.06f, expected + 0.06f);
            Assert.DoesNotContain(VCamBlendEventType.ZoomInEnded, events);
        }
        host.StepUntil(() => events.Contains(VCamBlendEventType.ZoomInEnded), (int)(seconds * 60) + 10, "the end of the blend");
        // After any blend the next caller starts from the default again.
        Assert.Equal(CameraBlendStyle.EaseInOut, brain.defaultBlend.style);
        Assert.Equal(2f, brain.defaultBlend.time);
    }
}
