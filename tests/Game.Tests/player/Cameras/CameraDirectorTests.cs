/*
 * Checks how BaseVcamManager switches between virtual cameras and announces each switch. A request
 * raises priorities, sets the blending flag and sends a start event; once the camera brain has
 * finished the blend, the director clears the flag and sends the end event. A request made during
 * a blend is held until then. Every test builds its own Rig, issues requests on the director and
 * compares the recorded events after stepping the host. Most waits are sized from the default
 * blend of 2 s at 60 frames per second.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Cameras;

public class CameraDirectorTests
{
    /// <summary>
    /// A scene with a main camera and its brain, a director and four virtual cameras at different
    /// positions, so the brain's position tells which one is live. Disposing it releases the host,
    /// hence the using in each test.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = TestContent.Host();
        public readonly CameraBrain Brain;
        public readonly BaseVcamManager Director;
        public readonly VirtualCamera Player, Zoom, Zoom2, Cinematic;
        public readonly List<VCamBlendEventType> Events;
        /// <summary>
        /// Runs parallel to Events: entry i is the object sent with event i, as long as no listener
        /// asks for another switch inside an event.
        /// </summary>
        public readonly List<GameObject?> Objects = new();
        /// <summary>
        /// The flag as it stood when each event was heard. Reading it after the step would show
        /// only its latest value.
        /// </summary>
        public readonly List<bool> BlendingAtEvent = new();

        public Rig()
        {
            var rt = Host.Runtime;
            var camGo = rt.CreateObject("Main Camera");
            camGo.Tag = "MainCamera";
            camGo.AddComponent<Camera>();
            Brain = camGo.AddComponent<CameraBrain>();
            Director = rt.CreateObject("Director").AddComponent<BaseVcamManager>();
            // The only camera that starts above priority 0, so it is the live one before any
            // request.
            Player = Vcam("player", Vector3.Zero, 10);
            Zoom = Vcam("zoom", new Vector3(10, 0, 0), 0);
            Zoom2 = Vcam("zoom2", new Vector3(0, 10, 0), 0);
            // Never registered with the director, so that tests can see how a camera without a
            // kind is treated.
            Cinematic = Vcam("cinematic", new Vector3(0, 0, 10), 0);
            Host.Step();
            Director.RegisterVCam(Player, VCamType.Player);
            Director.RegisterVCam(Zoom, VCamType.Zoom);
            Director.RegisterVCam(Zoom2, VCamType.Zoom);
            Events = RecordBlends();
            var blending = Ch<BoolVariable>(ChannelNames.VCamIsBlending);
            Ch<VCamBlendGameEvent>(ChannelNames.OnVCamBlend).AddListener(b =>
            {
                Objects.Add(b.go);
                BlendingAtEvent.Add(blending.Value);
            });
            Host.Step(2);
        }

        public VirtualCamera Vcam(string name, Vector3 at, int priority)
        {
            var v = Host.Runtime.CreateObject(name).AddComponent<VirtualCamera>();
            v.Transform.Position = at;
            v.priority = priority;
            return v;
        }

        public VCamType Kind => Ch<VCamTypeVariable>(ChannelNames.CurrentVCamType).Value;
        public bool Blending => Ch<BoolVariable>(ChannelNames.VCamIsBlending).Value;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_switch_is_announced_by_a_start_event_and_an_end_event_once_the_blend_is_over()
    {
        using var r = new Rig();
        var asker = r.Host.Runtime.CreateObject("dino");
        r.Director.ActiveVcam(r.Zoom, asker, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        // The start event is sent inside the request itself, before any frame is stepped.
        Assert.Equal(new[] { VCamBlendEventType.ZoomInStart }, r.Events);
        Assert.True(r.BlendingAtEvent[0]);
        Assert.Equal(VCamType.Zoom, r.Kind);
        Assert.Equal(BaseVcamManager.LivePriority, r.Zoom.priority);
        // The camera that was live drops to 0, so the new one wins by priority alone.
        Assert.Equal(0, r.Player.priority);

        // The blend lasts 2 s, so at 1.5 s there must be no end event; the next wait allows one
        // more second.
        r.Host.StepSeconds(1.5f);
        Assert.Single(r.Events);
        Assert.True(r.Blending);
        r.Host.StepUntil(() => r.Events.Count == 2, 60, "the zoom's end event");
        Assert.Equal(VCamBlendEventType.ZoomInEnded, r.Events[1]);
        // The flag is cleared before the end event goes out, so a listener may ask for a new
        // switch from inside it.
        Assert.False(r.BlendingAtEvent[1]);
        Assert.All(r.Objects, o => Assert.Same(asker, o));
        Assert.Equal(10f, r.Brain.Transform.Position.X, 3);
    }

    [Fact]
    public void A_request_during_a_blend_is_kept_and_carried_out_when_the_blend_ends()
    {
        using var r = new Rig();
        var first = r.Host.Runtime.CreateObject("first");
        var second = r.Host.Runtime.CreateObject("second");
        var third = r.Host.Runtime.CreateObject("third");
        r.Director.ActiveVcam(r.Zoom, first, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        // Ten frames are far less than the 2 s blend, so both requests that follow arrive while it
        // is running.
        r.Host.Step(10);
        r.Director.ActiveVcam(r.Zoom2, second, VCamBlendEventType.DriveInStart, VCamBlendEventType.DriveInEnded);
        r.Host.Step(10);
        // A later request replaces the one kept.
        r.Director.ReturnToPlayerCamera(third, VCamBlendEventType.ZoomOutStart, VCamBlendEventType.ZoomOutEnded);
        Assert.True(r.Director.HasPendingRequest);
        r.Host.StepUntil(() => r.Events.Count >= 3, 300, "the kept request's start");
        // No drive event appears: only one request is kept, and the return to the player has
        // overwritten the one for the second zoom.
        Assert.Equal(new[] { VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded, VCamBlendEventType.ZoomOutStart }, r.Events);
        // The end event still carries the object of the request that began the blend, not that of
        // the waiting one.
        Assert.Same(first, r.Objects[1]);
        Assert.Same(third, r.Objects[2]);
        r.Host.StepUntil(() => r.Events.Count == 4, 300, "the return's end");
        Assert.Equal(VCamBlendEventType.ZoomOutEnded, r.Events[3]);
        Assert.Equal(VCamType.Player, r.Kind);
        Assert.False(r.Director.HasPendingRequest);
    }

    [Fact]
    public void A_listener_that_asks_at_the_end_event_goes_before_an_older_kept_request()
    {
        using var r = new Rig();
        Ch<VCamBlendGameEvent>(ChannelNames.OnVCamBlend).AddListener(b =>
        {
            if (b.eventType == VCamBlendEventType.ZoomInEnded)
                r.Director.ActiveVcam(r.Cinematic, null, VCamBlendEventType.CinematiqueStart, VCamBlendEventType.CinematiqueStartEnded);
        });
        r.Director.ActiveVcam(r.Zoom, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        r.Director.ActiveVcam(r.Zoom2, null, VCamBlendEventType.DriveInStart, VCamBlendEventType.DriveInEnded);
        // The events are compared after sorting by enum value, so the check is on which ones were
        // sent and not on their order.
        r.Host.StepUntil(() => r.Events.Contains(VCamBlendEventType.CinematiqueStartEnded), 400, "the cinematic's end");
        // (The listener's start event is heard inside the end event's raise, so the journal may list it first.)
        Assert.Equal(new[] { VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded, VCamBlendEventType.CinematiqueStart, VCamBlendEventType.CinematiqueStartEnded },
            r.Events.Order());
        // Two hundred frames are over 3 s, longer than a full blend, so a kept request that had
        // merely been delayed would show up here.
        r.Host.Step(200);
        Assert.Equal(4, r.Events.Count);
        Assert.DoesNotContain(VCamBlendEventType.DriveInStart, r.Events);
    }

    [Fact]
    public void A_request_for_the_live_camera_still_gives_a_full_pair_at_the_next_update()
    {
        using var r = new Rig();
        // The camera is already live and nothing needs blending, but a caller waiting for the end
        // event must still get it.
        r.Director.ActiveVcam(r.Player, null, VCamBlendEventType.PathReturnToPlayerStart, VCamBlendEventType.PathReturnToPlayerEnded);
        r.Host.Step(2);
        Assert.Equal(new[] { VCamBlendEventType.PathReturnToPlayerStart, VCamBlendEventType.PathReturnToPlayerEnded }, r.Events);
    }

    [Fact]
    public void Requests_without_a_usable_camera_and_a_return_before_any_switch_do_nothing_and_are_logged()
    {
        using var r = new Rig();
        // There is no earlier camera to return to yet; the next requests give a null camera and a
        // disabled one. Each is dropped with its own warning, which makes the three counted below.
        r.Director.ReturnToPreviousCamera(null, VCamBlendEventType.ARChangeCamStart, VCamBlendEventType.ARChangeCamEnded);
        r.Director.ActiveVcam(null, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        r.Zoom2.Enabled = false;
        r.Director.ActiveVcam(r.Zoom2, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        r.Host.Step(5);
        Assert.Empty(r.Events);
        Assert.False(r.Blending);
        Assert.Equal(3, r.Host.Log.Warnings.Count(w => w.Message.Contains("BaseVcamManager")));
        // The director still works afterwards.
        r.Director.ActiveVcam(r.Zoom, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        r.Host.StepUntil(() => r.Events.Count == 2, 200, "the zoom after the ignored requests");
    }

    [Fact]
    public void A_camera_that_never_goes_live_does_not_hold_the_director_for_ever()
    {
        using var r = new Rig();
        r.Director.ActiveVcam(r.Zoom, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        r.Host.Step();
        // Switching the camera off after one frame means the brain cannot finish moving to it, so
        // only the director's time limit can end the blend.
        r.Zoom.GameObject.SetActive(false);
        // The limit in frames: 2 s of blend, the give-up margin and 1 s to spare, at 60 frames per
        // second.
        r.Host.StepUntil(() => r.Events.Count == 2, (int)((2 + BaseVcamManager.BlendGiveUpMargin + 1) * 60), "the given-up end event");
        Assert.False(r.Blending);
        Assert.Contains(r.Host.Log.Warnings, w => w.Message.Contains("did not go live"));
    }

    [Fact]
    public void The_previous_camera_and_the_kind_of_each_switch()
    {
        using var r = new Rig();
        Assert.Equal(VCamType.Player, r.Kind);
        r.Director.ActiveVcam(r.Zoom, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        r.Host.StepUntil(() => r.Events.Count == 2, 200, "zoom in");
        r.Director.ReturnToPreviousCamera(null, VCamBlendEventType.ARChangeCamStart, VCamBlendEventType.ARChangeCamEnded);
        // The current camera and its kind change at the request, before the blend has run.
        Assert.Same(r.Player, r.Director.CurrentVCam);
        Assert.Equal(VCamType.Player, r.Kind);
        // A null asker is passed on as null in the event.
        Assert.Null(r.Objects[^1]);
        r.Host.StepUntil(() => r.Events.Count == 4, 200, "back to the player");

        // A camera registered nowhere keeps the kind of the one before it, and is answered as Player.
        r.Director.ActiveVcam(r.Zoom, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        r.Host.StepUntil(() => r.Events.Count == 6, 200, "zoom again");
        r.Director.ActiveVcam(r.Cinematic, null, VCamBlendEventType.CinematiqueStart, VCamBlendEventType.CinematiqueStartEnded);
        // The kind variable still says Zoom from the switch before, because the cinematic camera
        // has no kind to put there.
        Assert.Equal(VCamType.Zoom, r.Kind);
        r.Host.StepUntil(() => r.Events.Count == 8, 200, "cinematic");
        r.Director.ReturnToPlayerCamera(null, VCamBlendEventType.CinematiqueEnd, VCamBlendEventType.CinematiqueEndEnded);
        r.Host.StepUntil(() => r.Events.Count == 10, 200, "back");
        // ReturnToPlayerCamera from the player camera does nothing.
        r.Director.ReturnToPlayerCamera(null, VCamBlendEventType.ZoomOutStart, VCamBlendEventType.ZoomOutEnded);
        r.Host.Step(3);
        // Five switches gave two events each; the refused return adds none.
        Assert.Equal(10, r.Events.Count);
    }

    [Fact]
    public void An_unregistered_live_camera_is_answered_as_Player_with_a_log_line()
    {
        using var r = new Rig();
        r.Director.ActiveVcam(r.Cinematic, null, VCamBlendEventType.CinematiqueStart, VCamBlendEventType.CinematiqueStartEnded);
        // The method answers Player for a camera it does not know, whereas the kind variable would
        // keep its last value.
        Assert.Equal(VCamType.Player, r.Director.GetCurrentVCamType());
        Assert.True(r.Host.Log.Contains("Vcam non enregistré : ex camera type cinématique"));
    }

    [Fact]
    public void A_blend_of_no_duration_is_the_default_and_every_end_puts_the_default_back()
    {
        using var r = new Rig();
        r.Director.ActiveVcam(r.Zoom, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded, new CameraBlend(CameraBlendStyle.Linear, 0));
        // A length of 0 counts as no blend given, so the linear style is dropped as well and the
        // default of 2 s is used.
        Assert.Equal(CameraBlendStyle.EaseInOut, r.Brain.defaultBlend.style);
        Assert.Equal(2f, r.Brain.defaultBlend.time);
        r.Host.StepUntil(() => r.Events.Count == 2, 200, "default blend end");
        r.Director.ReturnToPlayerCamera(null, VCamBlendEventType.ZoomOutStart, VCamBlendEventType.ZoomOutEnded, new CameraBlend(CameraBlendStyle.Cut, 0.5f));
        Assert.Equal(CameraBlendStyle.Cut, r.Brain.defaultBlend.style);
        // The cut was given a time of 0.5 s, or 30 frames, but a cut does not wait for it.
        int frames = r.Host.StepUntil(() => r.Events.Count == 4, 200, "cut end");
        Assert.True(frames <= 3, $"a cut took {frames} frames");
        // The custom blend applies to one switch only; the end puts the default back for the next.
        Assert.Equal(CameraBlendStyle.EaseInOut, r.Brain.defaultBlend.style);
        Assert.Equal(2f, r.Brain.defaultBlend.time);
    }

    [Fact]
    public void After_StopUpdate_a_blend_never_ends_and_later_requests_never_start()
    {
        using var r = new Rig();
        r.Director.ActiveVcam(r.Zoom, null, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
        r.Director.StopUpdate();
        r.Director.ActiveVcam(r.Zoom2, null, VCamBlendEventType.DriveInStart, VCamBlendEventType.DriveInEnded);
        // Five times the length of the blend, so an end that was still to come would have been
        // sent by now.
        r.Host.StepSeconds(10);
        Assert.Equal(new[] { VCamBlendEventType.ZoomInStart }, r.Events);
        // The flag stays true because only the end of a blend clears it.
        Assert.True(r.Blending);
    }

    [Fact]
    public void A_player_camera_registered_with_priority_0_does_not_become_current()
    {
        using var r = new Rig();
        var other = r.Vcam("returning from AR", Vector3.One, 0);
        var d2 = r.Host.Runtime.CreateObject("Director 2").AddComponent<VCamManagerLight>();
        // Registration makes a camera current only when its priority is above 0, as for the Rig's
        // player at 10. At 0 it can still be found as the player camera.
        d2.RegisterVCam(other, VCamType.Player);
        Assert.Null(d2.CurrentVCam);
        Assert.Same(other, d2.GetPlayerVcam());
    }
}
