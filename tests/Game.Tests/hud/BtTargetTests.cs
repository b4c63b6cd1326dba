using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests.Hud;

/// <summary>The mission card: a question mark while the child looks, a tick once the animal is found, shown a
/// moment before the card goes away.</summary>
public sealed class BtTargetTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_cards_question_mark_becomes_a_tick_when_the_animal_is_found_and_shows_before_the_card_goes()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 3));
        host.Load("Mission_Valley");
        host.Step(2);
        var card = host.Find<BtTarget>()!;
        Assert.NotNull(card._markTarget);
        Assert.Equal("?", card._markTarget!.text);
        var db = SOManager.Instance!.GetSODB();
        db.Get<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOff)!.Raise(true);
        db.Get<GameEvent>(ChannelNames.OnTargetMissionFound)!.Raise();
        Assert.True(card.IsFound);
        Assert.Equal(BtTarget.FoundMark, card._markTarget.text);
        db.Get<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOffWithEffect)!.Raise(false);
        host.StepSeconds(1f);
        Assert.True(card.Visible, "the tick went away at once");
        host.StepSeconds(1.5f);
        Assert.False(card.Visible);
    }
}
