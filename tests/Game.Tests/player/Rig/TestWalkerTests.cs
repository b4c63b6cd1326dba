/*
 * Checks the test walker on its own, with a bare camera and joystick events raised by hand on
 * their channels. A shared setup builds the walker and runs one frame before anything is raised,
 * and each test disposes the host it gets.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Rig;

public class TestWalkerTests
{
    private static (HeadlessHost host, VRPlayerTest walker) Setup()
    {
        var host = TestContent.Host();
        var cam = host.Runtime.CreateObject("cam").AddComponent<Camera>();
        // The camera is handed over in the build callback, so the walker has it before the first
        // frame.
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
        // No step follows: the jump must be heard during the raise itself.
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickSimpleTap).Raise(new VirtualTouchJoystick(0, 0, 0, default));
        Assert.Equal(jumps, heard);
    }

    private static float WalkFor(float fps)
    {
        var (host, walker) = Setup();
        using var _ = host;
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart).Raise(Stick(0, 0));
        var move = Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        // Both rates walk for two seconds: 120 steps of 1/60 or 60 steps of 1/30. The stick is
        // raised anew before each step, as a held finger would be.
        for (int i = 0; i < fps * 2; i++)
        {
            move.Raise(Stick(0.5f, 0.9f));
            host.Runtime.Step(1f / fps);
        }
        return walker.Transform.Position.Z;
    }

    [Fact]
    public void The_test_walker_covers_the_same_ground_at_any_frame_rate()
    {
        float at60 = WalkFor(60), at30 = WalkFor(30);
        Assert.True(at60 > 20);
        // Movement scaled by frame time gives nearly equal ground; a fixed move per frame would
        // halve it at 30.
        Assert.InRange(at30, at60 * 0.95f, at60 * 1.05f);
    }
}
