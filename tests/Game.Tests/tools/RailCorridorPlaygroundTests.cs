using Pelorin.Engine;
using Pelorin.Tools;
using Xunit;

namespace Pelorin.Tests.Tools;

/// <summary>The playground's pieces (the swing, the climbing wall, the melon target, the crate to push, the low
/// branch) stand beside the rails, never in the train's way: the wagon does not drive through the swing's posts.</summary>
public sealed class RailCorridorPlaygroundTests
{
    /// <summary>Air between a piece and the wagon's side, so that the child's view does not brush it either.</summary>
    private const float Air = 1f;

    [Theory]
    [InlineData("Mission_Valley")]
    [InlineData("Mission_IceAge")]
    [InlineData("Mission_Forest")]
    [InlineData("Mission_Coast")]
    public void No_playground_piece_stands_in_the_trains_corridor(string scene)
    {
        using var host = TestContent.Host();
        host.Load(scene);
        var train = host.Runtime.FindObjectOfType<SimpleTrainController>()!;
        host.StepUntil(() => train.Rails is not null, 60 * 10, "the train on its rails");
        var playground = host.Runtime.FindObject("Playground")!;
        var pieces = playground.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            var box = piece.GetComponent<BoxCollider>()!;
            var half = box.size / 2;
            // The footprint's corners, edge middles and centre.
            for (int x = -1; x <= 1; x++)
                for (int z = -1; z <= 1; z++)
                {
                    var at = box.Transform.TransformPoint(box.center + new Vector3(half.X * x, 0, half.Z * z));
                    Assert.False(RailCorridor.Contains(train.Rails!, at, margin: Air), $"the {piece.Name} reaches into the train's way at {at}");
                }
        }
    }
}
