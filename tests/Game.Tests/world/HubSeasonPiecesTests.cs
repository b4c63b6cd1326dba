/*
 * Checks which season decorations remain in the hub scene, how one piece answers the season event,
 * and that a decorations parent switches on its children. Each test runs its own host over the
 * DataFolder, which is created with the class instance and disposed after the test.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public sealed class HubSeasonPiecesTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void In_the_hub_only_the_decoration_of_the_season_of_the_day_is_kept()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        host.Load("MainScene");
        host.Step(3);
        // The build's season is Default: the Christmas tree, the pumpkin and the eggs are all gone.
        Assert.Empty(host.Runtime.FindObjectsOfType<MainSceneEnvironmentSeason>(true));
        Assert.Null(host.Runtime.FindObject("Christmas tree"));
        // The parent still stands, so the empty results above do not come from a scene that failed
        // to load.
        Assert.NotNull(host.Runtime.FindObject("Season decorations"));
    }

    [Theory]
    [InlineData(SeasonDefinitionId.Default, true)]
    [InlineData(SeasonDefinitionId.Noel, false)]
    public void A_piece_shown_by_the_season_look_follows_the_look_applied(SeasonDefinitionId look, bool shown)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        var go = host.Runtime.CreateObject("Garland");
        var model = go.AddComponent<PrimitiveModel>();
        go.AddComponent<ShowHideBySeasonOnOff>();
        host.Step(2);
        // No frame runs between the raise and the check, so the piece must react inside Raise
        // itself.
        SOManager.Instance!.GetSODB().Get<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate)!.Raise(new SeasonDefinition { id = look });
        Assert.Equal(shown, model.Enabled);
    }

    [Fact]
    public void The_decorations_parent_switches_its_children_on_when_created()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        var parent = host.Runtime.CreateObject("Decorations");
        var child = host.Runtime.CreateObject("Bunting");
        child.Transform.SetParent(parent.Transform);
        child.SetActive(false);
        // Added last, with no frame after it: the child must already be parented, because the
        // switch happens during this call.
        parent.AddComponent<MainSceneEnvironmentDynamique>();
        Assert.True(child.ActiveSelf);
    }
}
