/*
 * Checks scene wiring by raising the game's own events, or tapping an object, and then reading the
 * log or the state of the objects. Scene() starts a host, loads the named scene and runs three
 * steps before the test touches it; the caller disposes the host.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tests.Player;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>The context-actions playground and the movement pad switched off while an action runs.</summary>
public sealed class ContextActionsSceneTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private HeadlessHost Scene(string name)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        host.Load(name);
        host.Step(3);
        return host;
    }

    /// <summary>
    /// The whole message must match, so a line that merely contains the text does not count.
    /// </summary>
    private static bool Logged(HeadlessHost host, string line) => host.Log.Entries.Any(e => e.Message == line);

    [Fact]
    public void The_playground_logs_what_the_actions_announce_and_the_landing_of_a_plane_jump()
    {
        using var host = Scene("ContextActionsTest");
        Assert.NotNull(host.Find<TestContextActions>());
        PlayerKit.Ch<GameEvent>(ChannelNames.OnJumpFromPlane).Raise();
        host.StepUntil(() => Logged(host, "TestContextAction Interaction(Atterit)"), 300, "the landing");
        // The action's name is set before the button event, because the event carries no action
        // itself. The log is read without another step, so the listeners must respond during
        // Raise.
        PlayerKit.Ch<StringVariable>(ChannelNames.ContextAction).Value = "InteractWithScenario";
        PlayerKit.Ch<GameEvent>(ChannelNames.OnBtContextuelDown).Raise();
        Assert.True(Logged(host, "TestContextAction Interact()"));
    }

    [Fact]
    public void Touching_the_signpost_makes_its_own_camera_live_and_logs_the_touch()
    {
        using var host = Scene("ContextActionsTest");
        var sign = host.Runtime.FindObjectsOfType<ActiveVCam>().Single().GameObject;
        // Aims at the middle of the collider rather than the object's origin, so the tap falls on
        // what can be touched.
        var at = host.OnScreen(sign.GetComponent<BoxCollider>()!.WorldCenter);
        Assert.NotNull(at);
        host.Tap(at!.Value);
        host.Step(5);
        Assert.Equal(100, sign.GetComponentInChildren<VirtualCamera>()!.priority);
        Assert.True(Logged(host, "BaseObjectBehaviour Interaction()"));
    }

    [Theory]
    [InlineData("PlayerTest")]
    [InlineData("Mission_Valley")]
    public void The_joystick_rests_while_the_pad_is_off(string scene)
    {
        using var host = Scene(scene);
        // Inactive objects are searched too, and the reference is kept, so the joystick can still
        // be checked while it is off.
        var joystick = host.Runtime.FindObjectsOfType<VirtualTouchJoystickDetector>(includeInactive: true).Single();
        PlayerKit.Ch<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff).Raise(false);
        Assert.False(joystick.GameObject.ActiveInHierarchy);
        PlayerKit.Ch<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff).Raise(true);
        Assert.True(joystick.GameObject.ActiveInHierarchy);
    }
}
