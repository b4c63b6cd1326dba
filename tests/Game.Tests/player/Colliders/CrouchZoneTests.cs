/*
 * Checks walk-in zones and far touches in a small world holding the player and one placed object.
 * Tests move the player or raise a channel, step frames, and read the values recorded from the
 * channels. The channel that switches action objects off is raised before the zone is entered, to
 * tell zones that ignore it from those that wait for it.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.Tests.Player.Actions;
using Xunit;
using Action = Pelorin.Core.Action;

namespace Pelorin.Tests.Player.Colliders;

/// <summary>The low branch's zone shows the crouch button while the player is under it, even while objects are deaf.</summary>
public sealed class CrouchZoneTests : IDisposable
{
    private readonly ActionWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Walking_under_the_branch_shows_the_crouch_button_once_and_leaving_hides_it()
    {
        var branch = _w.Place("actions/LowBranch", new Vector3(0, 0, 10));
        var button = PlayerKit.Record<bool>(ChannelNames.OnChangeBtCrouchOnOff);
        // Turns the action objects off first, so the button below must come from the zone itself.
        PlayerKit.Ch<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff).Raise(false);
        _w.Player.Transform.Position = new Vector3(0, 1.01f, 9);
        _w.Host.Step(5);
        // Five frames under the branch give one true, so the signal is sent on entering and not on
        // each frame.
        Assert.Equal(new[] { true }, button);
        Assert.True(branch.GetComponent<CrouchObjectCollider>()!.IsPlayerInside);
        _w.Player.Transform.Position = new Vector3(0, 1.01f, 20);
        _w.Host.Step(3);
        Assert.Equal(new[] { true, false }, button);
    }

    [Fact]
    public void A_far_touch_on_the_branch_only_walks_the_player_to_it()
    {
        var branch = _w.Place("actions/LowBranch", new Vector3(0, 0, 20));
        var colliders = PlayerKit.Record<bool>(ChannelNames.OnChangeActionCollidersOnOff);
        _w.Ask(branch, ContextAction.Crouch, far: true);
        _w.Host.StepSeconds(1.2f);
        Assert.True(_w.Actions.IsPlaced);
        // The walk ends 2.5 short of the branch at 20, hence 17.5, compared to one decimal.
        Assert.Equal(17.5f, _w.Player.Transform.Position.Z, 1);
        // The touch only placed the player: the objects were not switched off and no crouch began.
        Assert.Empty(colliders);
        Assert.False(_w.Actions.IsCrouched);
    }

    [Fact]
    public void A_player_inside_a_walk_in_object_starts_its_action_when_the_objects_come_back()
    {
        var crate = _w.Place("actions/PushCrate", new Vector3(0, 0, 1));
        var swipe = crate.GetComponent<SwippableObjectCollider>()!;
        swipe.canBeTriggered = true;
        // Makes the crate something the player walks into instead of bumping against. Refresh
        // follows so that the changed collider is taken into account.
        crate.GetComponent<BoxCollider>()!.isTrigger = true;
        crate.GetComponent<BoxCollider>()!.Refresh();
        PlayerKit.Ch<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff).Raise(false);
        var asked = PlayerKit.Record<Action>(ChannelNames.OnStartAction);
        _w.Host.Step(3);
        Assert.Empty(asked);
        PlayerKit.Ch<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff).Raise(true);
        _w.Host.Step(3);
        // The player has not moved since the objects were off, so being inside is enough.
        // Assert.Single also fails if the action is asked for twice.
        Assert.Equal(ContextAction.Swipe, Assert.Single(asked).contextAction);
    }
}
