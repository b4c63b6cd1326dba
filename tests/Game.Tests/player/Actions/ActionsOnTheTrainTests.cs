using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.World;
using Xunit;
using Action = Pelorin.Core.Action;

namespace Pelorin.Tests.Player.Actions;

/// <summary>
/// Riding the train, a child drags across the screen to look around; a drag that starts on the playground's
/// climbing wall, swing, low branch, melon or crate asks for its action. The child stays on the seat: a climb or a
/// swing begun from the moving train would leave the body in the air once the ride had carried its seat away, and
/// a slice or a push that the child cannot finish from the train would leave every animal untouchable.
/// </summary>
public sealed class ActionsOnTheTrainTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(ContextAction.Climb)]
    [InlineData(ContextAction.Swing)]
    [InlineData(ContextAction.Crouch)]
    [InlineData(ContextAction.Slice)]
    [InlineData(ContextAction.Swipe)]
    public void A_playground_action_asked_for_from_the_train_leaves_the_child_on_the_seat(ContextAction kind)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        host.Load("Mission1");
        host.Step(5);
        var rig = host.Find<VRPlayer>()!;
        host.StepUntil(() => rig.IsRailMode, 600, "boarding the train");
        var player = rig.Transform;
        var train = player.Parent!;
        var seat = player.LocalPosition;
        var thing = host.Runtime.FindObjectsOfType<BaseObjectCollider>().First(c => c.CurrentContextAction == kind).GameObject;

        for (int i = 0; i < 2; i++)
        {
            SOManager.Instance!.GetSODB().Get<ActionGameEvent>(ChannelNames.OnStartAction)!
                .Raise(new Action { actionObject = thing, contextAction = kind, isFarFromObject = i == 0, isAutoStartActionAfterPlacement = true });
            host.StepSeconds(4);
        }
        Assert.Same(train, player.Parent);
        Assert.True(Vector3.Distance(seat, player.LocalPosition) < 0.5f, $"on the seat: {player.LocalPosition} for {seat}");
        Assert.True(rig.IsRailMode);
        Assert.True(Physics.SampleTerrainHeight(player.Position, out float ground) && player.Position.Y > ground, "above the ground");
        var untouchable = host.Runtime.FindObjectsOfType<AnimalCollider>().Where(a => a.GameObject.ActiveInHierarchy && !a.isColliderOn).ToList();
        Assert.True(untouchable.Count == 0, $"{untouchable.Count} animals cannot be touched any more");
    }
}
