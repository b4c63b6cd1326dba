/*
 * Loads a valley world with a chosen season and taps the season's object on screen to switch the
 * decoration on and off. World prepares the host and manager, Touchable finds the object that can
 * be tapped at that moment, and WalkUpAndTap places the player and taps. The outcome is read from
 * the manager and from the season updates raised on the channel.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Player.Colliders;

/// <summary>The season's magic object in a world: a tap on it dresses the world, a tap on the decoration undresses it.</summary>
public sealed class SeasonObjectColliderTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static HeadlessHost World(DataFolder folder, SeasonDefinitionId season, out SeasonManager manager)
    {
        var host = folder.Host(launch: new LaunchOptions());
        host.Step(1);
        // The manager is read after the first frame, and the season is set before the scene loads,
        // so that the world comes up with that season's object.
        manager = SeasonManager.Instance!;
        manager._currentSeason = season;
        host.Load("Mission_Valley");
        host.Step(5);
        return host;
    }

    /// <summary>Stands the player a few steps before the object and taps where it shows.</summary>
    private static void WalkUpAndTap(HeadlessHost host, GameObject target)
    {
        var player = host.Runtime.FindObjectsWithTag("Player").Single().Transform;
        var at = target.Transform.Position;
        // Flattened so that the six steps back are level. With the object at z 10 and the player
        // facing +z, the player stands at z 4, looking at it without having to turn.
        var forward = player.Forward with { Y = 0 };
        player.Position = (at - Vector3.Normalize(forward) * 6f) with { Y = at.Y + 1.2f };
        host.Step(3);
        // Aims at the collider's centre rather than the object's origin, since the collider is
        // what a tap has to hit.
        var centre = target.GetComponent<BoxCollider>()!.WorldCenter;
        var onScreen = host.OnScreen(centre);
        Assert.NotNull(onScreen);
        host.Tap(onScreen!.Value);
        host.Step(3);
    }

    /// <summary>
    /// Looked up afresh on each call because the loaded object changes with the season state.
    /// Single also demands exactly one tappable object.
    /// </summary>
    private static GameObject Touchable(SeasonManager manager) =>
        manager.LoadedSeasonObject!.GetComponentsInChildren<SeasonObjectCollider>().Single().GameObject;

    [Theory]
    [InlineData(SeasonDefinitionId.Noel, "Magic gift", "Christmas tree")]
    [InlineData(SeasonDefinitionId.Halloween, "Magic pumpkin", "Pumpkin 1")]
    [InlineData(SeasonDefinitionId.Paque, "Magic egg", "Egg 1")]
    public void Tapping_the_starter_brings_the_season_and_tapping_the_decoration_takes_it_off(SeasonDefinitionId season, string starter, string decoration)
    {
        using var host = World(_folder, season, out var manager);
        var updates = new List<SeasonDefinitionId>();
        SOManager.Instance!.GetSODB().Get<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate)!.AddListener(d => updates.Add(d.id));
        var gift = Touchable(manager);
        // The starter kept of its alternatives, the one best in front of the child.
        Assert.StartsWith(starter, gift.Name);

        WalkUpAndTap(host, gift);
        Assert.True(manager.IsSeasonOn);
        Assert.Equal(new[] { season }, updates);
        // The earlier gift can't be reused here: the tap replaced the starter with the decoration,
        // which now carries the collider.
        var tree = Touchable(manager);
        Assert.Equal(decoration, tree.Name);

        WalkUpAndTap(host, tree);
        Assert.False(manager.IsSeasonOn);
        // Taking the decoration off is announced as a change to Default, so there is one update
        // for each tap.
        Assert.Equal(new[] { season, SeasonDefinitionId.Default }, updates);
    }

    [Fact]
    public void A_tap_beside_the_object_or_while_the_objects_are_off_changes_nothing()
    {
        using var host = World(_folder, SeasonDefinitionId.Noel, out var manager);
        var gift = Touchable(manager);
        var collider = gift.GetComponent<SeasonObjectCollider>()!;
        SOManager.Instance!.GetSODB().Get<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff)!.Raise(false);
        // The same walk and tap as in the test above, so only the switched-off objects can explain
        // why nothing happens.
        WalkUpAndTap(host, gift);
        Assert.False(manager.IsSeasonOn);
        Assert.False(collider.isColliderOn);

        SOManager.Instance!.GetSODB().Get<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff)!.Raise(true);
        // The objects are on again and the tap lands in a corner of the screen, so this time only
        // its place is wrong.
        host.Tap(new Vector2(5, 5));
        Assert.False(manager.IsSeasonOn);
    }
}
