/*
 * Plays the whole crouch in a loaded mission scene: the player leaves the train, is set before the
 * low branch, holds the crouch button through queued mouse events, lets go under the branch and is
 * then moved out. The player is moved by writing its position, and each move or input is followed
 * by a few frames before anything is checked.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;
using Xunit;

namespace Pelorin.Tests.Player.Colliders;

/// <summary>In every mission world the low branch brings up the crouch button, and holding it crouches the child.</summary>
public sealed class CrouchInMissionWorldsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each scene, so no folder is shared between cases. The host
    /// is disposed when the method ends, before this folder.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Mission1")]
    [InlineData("Mission_Valley")]
    [InlineData("Mission_Forest")]
    [InlineData("Mission_Coast")]
    [InlineData("Mission_IceAge")]
    public void Under_the_low_branch_the_button_crouches_and_the_child_stands_once_out(string scene)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        host.Load(scene);
        host.Step(5);
        var branch = host.Runtime.FindObjectsOfType<CrouchObjectCollider>().Single().GameObject.Transform;
        var player = host.Runtime.FindObjectsWithTag("Player").Single().Transform;
        var actions = host.Find<ActionsManager>()!;
        var button = host.Runtime.FindObjectsOfType<BtCrouch>(includeInactive: true).Single();
        // The standing height, taken once from the branch because its altitude differs between
        // worlds. It replaces the Y of the points computed in the branch's own space.
        float y = branch.Position.Y + 1.01f;
        Assert.False(button.Visible);
        // The child has got off the train.
        var capsule = player.GameObject.GetComponent<CharacterController>()!;
        var rig = host.Find<VRPlayer>()!;
        host.StepUntil(() => rig.IsRailMode, 600, "boarding the train");
        // The event only asks for the change. The wait after it is needed because the player can
        // be placed by hand only once the rig has left rail mode and the capsule is active.
        SOManager.Instance!.GetSODB().Get<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff)!.Raise(new RailMode(false, false, false));
        host.StepUntil(() => !rig.IsRailMode && rig.IsVrPlayerControllerOn && capsule.IsActiveAndEnabled, 600, "getting off the train");

        // Just before the branch, inside its zone.
        player.Position = branch.TransformPoint(new Vector3(0, 0, -1.2f)) with { Y = y };
        host.Step(5);
        Assert.True(button.Visible);

        var at = button._virtualButton!.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;
        // The rectangle counts Y from the bottom and the mouse event from the top, so Y is
        // flipped: on a screen 720 high, 100 becomes 620.
        float top = host.Input.ScreenHeight - at.Y;
        host.Input.Queue(new InputEvent(InputEventKind.MouseDown, X: at.X, Y: top));
        host.Step(3);
        Assert.True(actions.IsCrouched);

        // Crouched, the child fits under the branch; letting go there leaves no room to stand.
        player.Position = branch.TransformPoint(Vector3.Zero) with { Y = player.Position.Y };
        host.Step(3);
        // The release goes to the same point as the press. The player stays crouched afterwards
        // because the branch is overhead.
        host.Input.Queue(new InputEvent(InputEventKind.MouseUp, X: at.X, Y: top));
        host.Step(3);
        Assert.True(actions.IsCrouched);

        player.Position = branch.TransformPoint(new Vector3(0, 0, -6)) with { Y = y };
        // No further input is sent: the release was remembered, and the child stands up by itself
        // within 90 frames of having room.
        host.StepUntil(() => !actions.IsCrouched, 90, "standing up out of the branch");
        Assert.False(button.Visible);
    }
}
