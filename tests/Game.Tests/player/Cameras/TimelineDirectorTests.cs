/*
 * Builds a bare scene with a camera brain, a light director, a player camera and a second camera
 * carrying a 1.5 s timeline, then asks the director for that second camera. The blend takes almost
 * no time, so the moment the end event arrives shows whether the director waited for the timeline.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Cameras;

public class TimelineDirectorTests
{
    [Fact]
    public void The_end_event_of_a_camera_with_a_timeline_comes_after_the_timeline()
    {
        using var host = TestContent.Host();
        var rt = host.Runtime;
        var camGo = rt.CreateObject("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.AddComponent<Camera>();
        var brain = camGo.AddComponent<CameraBrain>();
        brain.defaultBlend = new CameraBlend(CameraBlendStyle.Cut, 0);
        var director = rt.CreateObject("Director").AddComponent<VCamManagerLight>();
        var player = rt.CreateObject("player").AddComponent<VirtualCamera>();
        player.priority = 10;
        var cine = rt.CreateObject("cinematic").AddComponent<VirtualCamera>();
        cine.priority = 0;
        var timeline = cine.GameObject.AddComponent<TimelinePlayer>();
        timeline.keys.Add(new TimelineKey { time = 0, position = new Vector3(0, 5, 0) });
        timeline.keys.Add(new TimelineKey { time = 1.5f, position = new Vector3(0, 5, 30) });
        host.Step();
        director.RegisterVCam(player, VCamType.Player);
        var events = RecordBlends();
        // The blend asks for 0.1 s at most, far less than the timeline's 1.5 s.
        director.ActiveVcam(cine, null, VCamBlendEventType.CinematiqueStart, VCamBlendEventType.CinematiqueStartEnded, new CameraBlend(CameraBlendStyle.Cut, 0.1f));
        Assert.Equal(new Vector3(0, 5, 0), cine.Transform.Position); // stands at its first frame during the blend
        host.StepSeconds(1f);
        // After 1 s the blend is long over, yet only the start event may have come.
        Assert.Single(events);
        Assert.True(timeline.IsPlaying);
        // About 0.5 s of timeline is left, some 30 frames, so 60 leaves room.
        host.StepUntil(() => events.Count == 2, 60, "the timeline's end");
        Assert.Equal(VCamBlendEventType.CinematiqueStartEnded, events[1]);
        Assert.Equal(30f, cine.Transform.Position.Z, 1);
    }
}
