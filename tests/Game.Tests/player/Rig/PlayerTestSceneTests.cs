/*
 * Plays the PlayerTest scene on a headless host and checks where the player and the main camera
 * end up. Each test opens the scene through one helper, then steps the host frame by frame; input
 * comes from a replay script attached before the first frame, from keys queued on the host, or
 * from mouse taps. Blend tests also record the camera events and wait on their count, two for each
 * finished change of view. The test that opens a host owns it and disposes it at the end.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.World;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Rig;

/// <summary>The PlayerTest scene played with replayed input, as a window would feed it.</summary>
public class PlayerTestSceneTests
{
    /// <summary>
    /// Hands back a host that has run one frame, which the caller must dispose. A null script
    /// leaves the scene without replayed input.
    /// </summary>
    private static (HeadlessHost host, VRPlayer player) Open(string? script = null)
    {
        // With the game's persistent objects, as the App starts it: the child's steps are heard.
        var host = SoundHost.Game(scene: "PlayerTest");
        // Attached before the first step, so that the script's frame numbers count from the
        // scene's start.
        if (script is not null) InputReplay.Attach(host.Runtime, InputScript.Parse(script, "replay.txt"));
        host.Step();
        var player = host.Runtime.FindObjectOfType<VRPlayer>()!;
        return (host, player);
    }

    [Fact]
    public void A_replayed_walk_carries_the_child_forward_and_the_main_camera_with_it()
    {
        // W goes down at frame 40, after the 31 frames run before the start is read, and stays
        // down for 120 frames. The 200 steps that follow cover the whole walk and leave the child
        // at rest for the last checks.
        var (host, player) = Open("40 key down W\n160 key up W\n");
        using var _ = host;
        host.Step(30);
        var start = player.Transform.Position;
        host.Step(200);
        var end = player.Transform.Position;
        Assert.True(end.X - start.X > 8, $"walked from {start} to {end}");
        Assert.True(player.isGrounded);
        var cam = Camera.Main(host.Runtime)!;
        Assert.True(Vector3.Distance(cam.Transform.Position, end + new Vector3(0, 0.6f, 0)) < 0.05f);
    }

    [Fact]
    public void Walking_into_the_lake_swims_at_the_surface_and_the_down_key_dives()
    {
        var (host, player) = Open("30 key down W\n");
        using var _ = host;
        // The script never lifts W, so the child keeps walking until the water carries it.
        host.StepUntil(() => player.IsOnWater, 60 * 12, "swimming at the surface");
        var cam = Camera.Main(host.Runtime)!;
        Assert.InRange(cam.Transform.Position.Y, UnderwaterManager.Margin, UnderwaterManager.Margin + 0.3f);
        // A further second with W still held shows that swimming lasts and isn't just passed
        // through.
        host.Step(60);
        Assert.True(player.IsOnWater);
        // W is let go before S is pressed, so the two keys don't pull against each other.
        host.Input.QueueKey(Key.W, false);
        host.Input.QueueKey(Key.S, true);
        host.StepUntil(() => player.IsUnderWater, 60 * 5, "diving");
        host.Step(60);
        Assert.True(cam.Transform.Position.Y < 0, $"camera at {cam.Transform.Position}");
        // The sea's switch agrees: the underwater world is shown and the land's put away.
        var land = host.Runtime.FindObjectsWithTag(UnderwaterManager.LandTag);
        Assert.True(UnderwaterManager.IsUnderwaterNow);
        Assert.Empty(land);
        Assert.Single(host.Runtime.FindObjectsWithTag(UnderwaterManager.SeaTag));
        host.Input.QueueKey(Key.S, false);
        host.Input.QueueKey(Key.W, true);
        host.StepUntil(() => !player.IsUnderWater, 60 * 8, "coming up again");
        // The player's own state and the world's switch are waited for one after the other, as the
        // land may come back some frames after the player surfaces.
        host.StepUntil(() => !UnderwaterManager.IsUnderwaterNow, 60 * 2, "the land shown again");
        Assert.Single(host.Runtime.FindObjectsWithTag(UnderwaterManager.LandTag));
    }

    [Fact]
    public void Dragging_with_the_mouse_turns_the_view()
    {
        // The pointer travels 260 pixels to the right in two moves, then rests with the button
        // held until frame 150; the 160 steps below run past the release.
        var (host, player) = Open("30 mouse down 640 360\n31 mouse move 700 360\n32 mouse move 900 360\n150 mouse up 900 360\n");
        using var _ = host;
        float yaw = player.Transform.EulerAngles.Y;
        host.Step(160);
        Assert.True(player.Transform.EulerAngles.Y > yaw + 10, $"yaw {player.Transform.EulerAngles.Y}");
    }

    [Fact]
    public void Tapping_a_camera_marker_blends_to_its_zone_camera_and_a_tap_elsewhere_brings_the_view_back()
    {
        var (host, player) = Open();
        using var _ = host;
        host.Step(40);
        // Recording starts before the tap, so the list holds the start at one entry, the arrival
        // at two, and the way back at three and four.
        var events = RecordBlends();
        var cam = Camera.Main(host.Runtime)!;
        var marker = host.Runtime.FindObject("Marker A")!;
        // Projected with the camera as it stands now: once the blend moves the view, this point no
        // longer matches the marker.
        var p = new ScreenProjection(cam, host.Input.ScreenWidth, host.Input.ScreenHeight).Screen(marker.Transform.Position + new Vector3(0, 2.8f, 0));
        host.MouseDown(p.X, p.Y);
        host.MouseUp(p.X, p.Y);
        host.Step();
        Assert.Equal(new[] { VCamBlendEventType.ChangeCameraStart }, events);
        host.StepUntil(() => events.Count == 2, 300, "the blend to the zone camera");
        var zoneCam = host.Runtime.FindObject("Zone Camera A")!;
        Assert.True(Vector3.Distance(cam.Transform.Position, zoneCam.Transform.Position) < 0.1f);

        host.MouseDown(100, 100);
        host.MouseUp(100, 100);
        host.Step();
        host.StepUntil(() => events.Count == 4, 300, "the blend back to the player");
        Assert.True(Vector3.Distance(cam.Transform.Position, player.Transform.Position + new Vector3(0, 0.6f, 0)) < 0.05f);
    }

    [Fact]
    public void From_one_zone_camera_to_the_other_the_view_rides_the_path_between_them()
    {
        var (host, _) = Open();
        using var __ = host;
        host.Step(40);
        var events = RecordBlends();
        var director = (VCamManager)BaseVcamManager.Instance!;
        var a = host.Runtime.FindObject("Zone Camera A")!.GetComponent<VirtualCamera>()!;
        var b = host.Runtime.FindObject("Zone Camera B")!.GetComponent<VirtualCamera>()!;
        // The director is called directly, without a marker tap, so the test depends on the travel
        // between cameras alone.
        director.ActiveVcam(a, a.GameObject, VCamBlendEventType.ChangeCameraStart, VCamBlendEventType.ChangeCameraEnded);
        host.StepUntil(() => events.Count == 2, 400, "zone A");
        var cam = Camera.Main(host.Runtime)!;
        director.ActiveVcam(b, b.GameObject, VCamBlendEventType.ChangeCameraStart, VCamBlendEventType.ChangeCameraEnded);
        host.StepUntil(() => director.IsTravelling, 400, "the path travel");
        var path = host.Runtime.FindObject("Path A to B")!.GetComponent<SmoothPath>()!;
        host.StepSeconds(1.5f);
        // On the way, the view is on the path.
        float best = float.MaxValue;
        // Takes the nearest of 201 samples along the path, from 0 to 1 in steps of 0.005. The true
        // distance can only be smaller, so gaps between samples never hide a view that is too far
        // away.
        for (int i = 0; i <= 200; i++) best = MathF.Min(best, Vector3.Distance(path.EvaluatePosition(i / 200f), cam.Transform.Position));
        Assert.True(best < 0.5f, $"the view is {best} from the path");
        host.StepUntil(() => events.Count == 4, 600, "zone B");
        // This place is written out here, not read from the zone camera, so moving that camera in
        // the scene means changing it too.
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(44, 16, 56)) < 0.1f);
    }
}
