/*
 * Checks two components that switch view from the device pitch. The first test feeds a sequence of
 * pitches through one switch and compares its state and the camera's field of view after each
 * frame. The second shows that the scene manager also needs its start delay to pass and the camera
 * to be made available before pitch counts.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Rig;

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
        // Each entry depends on the one before: 10 turns the view on and 30 keeps it, 50 turns it
        // off and 30 keeps that, then 15 turns it on again.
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
        // Panels and player are assigned before the manager wakes.
        var manager = Build<VRManager>(rt, "vr", m =>
        {
            m._Player = player;
            m._InterfaceDown = down;
            m._InterfaceUp = rt.CreateObject("up panel");
        });
        int photoToggles = 0;
        Ch<GameEvent>(ChannelNames.OnBtAppPhotoClick).AddListener(() => photoToggles++);
        host.Input.Orientation.SetDeviceAttitude(5, 0);
        host.StepSeconds(1.2f);
        Assert.True(manager.isInitOk);
        // The delay has passed and the pitch is low, so this isolates the missing permission.
        Assert.False(manager.isCurrentVR);
        manager.SetCameraAvailable(true);
        host.Step();
        Assert.True(manager.isCurrentVR);
        Assert.False(down.ActiveSelf);
        host.Input.Orientation.SetDeviceAttitude(70, 0);
        host.Step();
        Assert.False(manager.isCurrentVR);
        Assert.True(down.ActiveSelf);
        // Counts one photo toggle per switch, in and then out.
        Assert.Equal(2, photoToggles);
    }
}
