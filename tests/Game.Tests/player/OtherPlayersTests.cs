/*
 * Drives the look-only rig, the test walker, the help overlay and two pitch-driven view switches
 * inside a headless runtime. Each test creates its own host, builds objects on it, raises named
 * channels or sets sensor values, and steps frames before reading the result. The host has to come
 * first, because the channel helpers look assets up through the shared SOManager instance. Some
 * assertions follow a raise with no step between, so they also require the listener to act within
 * the raise itself.
 */
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player;

public class CameraOnlyPlayerTests
{
    private static (HeadlessHost host, VRPlayerCam rig, VirtualCamera cam) Setup()
    {
        var host = TestContent.Host();
        var rt = host.Runtime;
        var camGo = rt.CreateObject("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.AddComponent<Camera>();
        camGo.AddComponent<CameraBrain>();
        var go = rt.CreateObject("Player");
        // Kept inactive until the camera field is set, so the rig wakes with its camera already
        // assigned.
        go.SetActive(false);
        var camObj = rt.CreateObject("Player Camera");
        camObj.Transform.SetParent(go.Transform, worldPositionStays: false);
        var cam = camObj.AddComponent<VirtualCamera>();
        var rig = go.AddComponent<VRPlayerCam>();
        // Set finds the field by its name through reflection, so renaming _vcamPlayer compiles but
        // throws MissingFieldException here.
        Set(rig, "_vcamPlayer", cam);
        go.SetActive(true);
        host.Step(2);
        return (host, rig, cam);
    }

    [Fact]
    public void Turning_towards_a_target_behind_starts_slowly_and_ends_within_a_degree()
    {
        var (host, rig, cam) = Setup();
        using var _ = host;
        var target = host.Runtime.CreateObject("animal");
        // Almost straight behind a camera that looks along +Z. The 0.01 offset over 20 units is
        // about 0.03 degrees, just enough to make one way round shorter than the other.
        target.Transform.Position = new Vector3(0.01f, 0, -20);
        rig.RotationToward(target.Transform);
        host.StepSeconds(0.1f);
        // Computed once and reused for the later checks, which works only while neither the
        // camera's position nor the target's changes.
        var look = RotationMath.LookAt(cam.Transform.Position, target.Transform.Position);
        // The turn is nearly 180 degrees, so more than 170 left means under 10 covered in the
        // first 0.1 s. Less than 120 left at 0.5 s means over 60 covered, which a constant slow
        // start could not reach.
        Assert.True(RotationMath.Angle(cam.Transform.Rotation, look) > 170, "slow at first");
        host.StepSeconds(0.4f);
        Assert.True(RotationMath.Angle(cam.Transform.Rotation, look) < 120, "quicker as it goes");
        host.StepUntil(() => !rig.isRotateToward, 60 * 30, "the end of the turn");
        Assert.True(RotationMath.Angle(cam.Transform.Rotation, look) < 1);
        Assert.True(host.Log.Contains("end of rotation player"));
        // The body itself never moves.
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
    }

    [Fact]
    public void The_joystick_only_turns_the_camera_and_stops_while_something_else_has_control()
    {
        var (host, rig, cam) = Setup();
        using var _ = host;
        var start = Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart);
        var move = Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        start.Raise(Stick(0, 0));
        // The stick is raised again before every frame, as a held finger would do.
        for (int i = 0; i < 30; i++)
        {
            move.Raise(Stick(0.9f, 0.9f));
            host.Step();
        }
        float yaw = cam.Transform.EulerAngles.Y;
        Assert.True(yaw > 5);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);

        var toggle = Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        // A non-null object takes control away from the rig, and null further down gives it back.
        toggle.Raise(host.Runtime.CreateObject("drone"));
        for (int i = 0; i < 30; i++)
        {
            move.Raise(Stick(0.9f, 0.9f));
            host.Step();
        }
        // The same 30 stick moves were sent as before, so an unchanged yaw shows they were ignored
        // and not merely absent.
        Assert.Equal(yaw, cam.Transform.EulerAngles.Y, 3);
        toggle.Raise(null);
        for (int i = 0; i < 30; i++)
        {
            move.Raise(Stick(0.9f, 0.9f));
            host.Step();
        }
        Assert.True(cam.Transform.EulerAngles.Y > yaw + 5);
    }
}

public class TestWalkerTests
{
    private static (HeadlessHost host, VRPlayerTest walker) Setup()
    {
        var host = TestContent.Host();
        var cam = host.Runtime.CreateObject("cam").AddComponent<Camera>();
        // The camera is assigned in the setup callback, which Build runs while the object is still
        // inactive.
        var walker = Build<VRPlayerTest>(host.Runtime, "walker", w => w.mainCamera = cam);
        host.Step();
        return (host, walker);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_joystick_tap_jumps_only_when_jumping_is_allowed(bool canJump, int jumps)
    {
        var (host, walker) = Setup();
        using var _ = host;
        int heard = 0;
        Ch<GameEvent>(ChannelNames.OnJump).AddListener(() => heard++);
        walker.SetCanJump(canJump);
        // No frame is stepped before the assertion, so the jump must be raised synchronously from
        // the tap.
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickSimpleTap).Raise(new VirtualTouchJoystick(0, 0, 0, default));
        Assert.Equal(jumps, heard);
    }

    /// <summary>
    /// Walks for two simulated seconds whatever the rate: 120 frames of 1/60 s or 60 frames of 1/30
    /// s. The return value is the final Z, which serves as the distance because only forward travel
    /// is compared.
    /// </summary>
    private static float WalkFor(float fps)
    {
        var (host, walker) = Setup();
        using var _ = host;
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart).Raise(Stick(0, 0));
        var move = Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        for (int i = 0; i < fps * 2; i++)
        {
            // One move goes out per frame, so 30 fps sends half as many events. A walker that
            // advanced per event instead of per elapsed time would cover about half the ground.
            move.Raise(Stick(0.5f, 0.9f));
            host.Runtime.Step(1f / fps);
        }
        return walker.Transform.Position.Z;
    }

    [Fact]
    public void The_test_walker_covers_the_same_ground_at_any_frame_rate()
    {
        float at60 = WalkFor(60), at30 = WalkFor(30);
        // Without this floor, a walker that never moved would pass the range check with zero
        // against zero.
        Assert.True(at60 > 20);
        Assert.InRange(at30, at60 * 0.95f, at60 * 1.05f);
    }
}

public class HelpVRTests
{
    /// <summary>
    /// Owns the host and disposes it, so a test needs only one using declaration.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = TestContent.Host();
        public readonly HelpVR Help;
        public readonly List<bool> Shown;
        public readonly Vector3Variable Gyro;

        public Rig(bool vr = true)
        {
            Help = Host.Runtime.CreateObject("help").AddComponent<HelpVR>();
            // Recording starts before the mode is raised, so a display event caused by that raise
            // would be in the list too.
            Shown = Record<bool>(ChannelNames.OnDisplayHelpVR);
            Gyro = Ch<Vector3Variable>(ChannelNames.GyroRotation);
            Ch<BoolGameEvent>(ChannelNames.OnSetDefaultVRModeAtStart).Raise(vr);
        }

        /// <summary>
        /// Rewrites the gyro value before each of seconds * 60 frames, so 0.9 s gives 54 frames and
        /// 1f / 60 gives a single one.
        /// </summary>
        public void Hold(float x, float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                Gyro.Value = new Vector3(x, 0, 0);
                Host.Step();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_device_held_flat_for_more_than_a_second_raises_the_help_and_raising_it_lowers_it_at_once()
    {
        using var r = new Rig();
        r.Hold(80, 0.9f);
        Assert.Empty(r.Shown);
        // Brings the hold to 66 frames in all, just past the one-second mark that 54 frames had
        // not reached.
        r.Hold(80, 0.2f);
        Assert.Equal(new[] { true }, r.Shown);
        Assert.True(r.Help.IsShown);
        // One frame at 30 is enough: raising the help needs a delay, lowering it does not.
        r.Hold(30, 1f / 60);
        Assert.Equal(new[] { true, false }, r.Shown);
        Assert.False(r.Help.IsShown);
    }

    [Fact]
    public void No_help_during_a_zoom_nor_outside_the_gyroscope_view_and_switching_the_view_off_lowers_it()
    {
        using var r = new Rig();
        var blend = Ch<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        blend.Raise(new VCamBlend(null, VCamBlendEventType.ZoomInStart));
        // Twice the time that normally raises the help, so only the zoom can be holding it back.
        r.Hold(80, 2);
        Assert.Empty(r.Shown);
        blend.Raise(new VCamBlend(null, VCamBlendEventType.ZoomOutEnded));
        r.Hold(80, 1.2f);
        Assert.Equal(new[] { true }, r.Shown);
        Ch<BoolGameEvent>(ChannelNames.OnSetVRMode).Raise(false);
        Assert.Equal(new[] { true, false }, r.Shown);
        r.Hold(80, 2);
        // Still the earlier true and false: with the view off, two more seconds flat add no event.
        Assert.Equal(2, r.Shown.Count);
    }

    [Fact]
    public void An_overlay_shown_by_someone_else_is_not_lowered_by_the_watch_and_is_made_once()
    {
        using var r = new Rig();
        // Set before the first display event, since the overlay is created when it is first shown.
        r.Help.helpPrefab = "player/HelpVR";
        var display = Ch<BoolGameEvent>(ChannelNames.OnDisplayHelpVR);
        display.Raise(true);
        var overlay = r.Help.Overlay;
        Assert.NotNull(overlay);
        Assert.Equal(HelpVR.OverlayScale, overlay!.Transform.LocalScale.X);
        // This tilt lowers help that the watch itself raised, but here the raise came from
        // outside, so the overlay must stay.
        r.Hold(30, 1);
        Assert.True(overlay.ActiveSelf);
        display.Raise(false);
        Assert.False(overlay.ActiveSelf);
        display.Raise(true);
        Assert.Same(overlay, r.Help.Overlay);
        Assert.True(overlay.ActiveSelf);
    }
}

public class PitchSwitchTests
{
    [Fact]
    public void The_pitch_switch_keeps_its_view_between_20_and_40_degrees()
    {
        using var host = TestContent.Host();
        var rt = host.Runtime;
        var player = rt.CreateObject("player");
        var camObj = rt.CreateObject("cam");
        camObj.Transform.SetParent(player.Transform);
        var camera = camObj.AddComponent<Camera>();
        var sw = camObj.AddComponent<changeCameraGyroAccel>();
        var sensor = host.Input.Orientation;
        float[] pitches = { 60, 10, 30, 50, 30, 15 };
        // Below 20 switches on, above 40 switches off, and anything between keeps the last state.
        // So 30 gives true after 10 but false after 50.
        bool[] expected = { false, true, true, false, false, true };
        for (int i = 0; i < pitches.Length; i++)
        {
            sensor.SetDeviceAttitude(pitches[i], 0);
            host.Step();
            Assert.True(expected[i] == sw.isCurrentVR, $"pitch {pitches[i]}");
            Assert.Equal(sw.isCurrentVR ? 40 : 60, camera.fieldOfView);
        }
        Assert.Same(camObj.Transform, sensor.Driven);
    }

    [Fact]
    public void The_scene_switch_waits_a_second_and_until_the_scene_allows_it()
    {
        using var host = TestContent.Host();
        var rt = host.Runtime;
        var player = rt.CreateObject("player");
        var camObj = rt.CreateObject("cam");
        camObj.Transform.SetParent(player.Transform);
        camObj.AddComponent<VirtualCamera>();
        var down = rt.CreateObject("down panel");
        var manager = Build<VRManager>(rt, "vr", m =>
        {
            m._Player = player;
            m._InterfaceDown = down;
            m._InterfaceUp = rt.CreateObject("up panel");
        });
        int photoToggles = 0;
        // Subscribed once the manager is built, so the count covers the switches made below.
        Ch<GameEvent>(ChannelNames.OnBtAppPhotoClick).AddListener(() => photoToggles++);
        host.Input.Orientation.SetDeviceAttitude(5, 0);
        host.StepSeconds(1.2f);
        Assert.True(manager.isInitOk);
        // Pitch 5 already asks for the view and the one-second wait is over, so only the scene's
        // permission is lacking.
        Assert.False(manager.isCurrentVR);
        manager.SetCameraAvailable(true);
        host.Step();
        Assert.True(manager.isCurrentVR);
        Assert.False(down.ActiveSelf);
        host.Input.Orientation.SetDeviceAttitude(70, 0);
        host.Step();
        Assert.False(manager.isCurrentVR);
        Assert.True(down.ActiveSelf);
        // One toggle for entering the view and one for leaving it.
        Assert.Equal(2, photoToggles);
    }
}
