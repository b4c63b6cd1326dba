/*
 * Checks a rig whose body stays put while only its virtual camera turns, either towards a target
 * or under the joystick. Setup builds a main camera with a brain and a player with a child camera,
 * then runs two frames before handing them over. The tests drive the rig by direct call or through
 * channels, step the host, and compare the camera's rotation with the body's unchanged position.
 * Every test disposes the host that Setup returns.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Rig;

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
        // The rig must not wake before _vcamPlayer is filled in, hence the inactive object until
        // the end of the wiring.
        go.SetActive(false);
        var camObj = rt.CreateObject("Player Camera");
        camObj.Transform.SetParent(go.Transform, worldPositionStays: false);
        var cam = camObj.AddComponent<VirtualCamera>();
        var rig = go.AddComponent<VRPlayerCam>();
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
        // The slight sideways offset avoids an exact half turn, for which left and right would be
        // equally short.
        target.Transform.Position = new Vector3(0.01f, 0, -20);
        rig.RotationToward(target.Transform);
        host.StepSeconds(0.1f);
        var look = RotationMath.LookAt(cam.Transform.Position, target.Transform.Position);
        Assert.True(RotationMath.Angle(cam.Transform.Rotation, look) > 170, "slow at first");
        host.StepSeconds(0.4f);
        Assert.True(RotationMath.Angle(cam.Transform.Rotation, look) < 120, "quicker as it goes");
        // The flag marks the end of the turn, so the final angle is read only after it drops.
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
        for (int i = 0; i < 30; i++)
        {
            move.Raise(Stick(0.9f, 0.9f));
            host.Step();
        }
        float yaw = cam.Transform.EulerAngles.Y;
        Assert.True(yaw > 5);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);

        var toggle = Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        // Handing control to another object must freeze the yaw even though stick moves keep
        // arriving; raising null restores it without a new joystick start.
        toggle.Raise(host.Runtime.CreateObject("drone"));
        for (int i = 0; i < 30; i++)
        {
            move.Raise(Stick(0.9f, 0.9f));
            host.Step();
        }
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
