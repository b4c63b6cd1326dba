/*
 * Follows the mission card from its question mark to its tick, and checks which picture it carries
 * for animals, objects and vehicles. The first test loads a whole mission scene and watches the
 * card's timing; the others put the HUD in an empty scene through HudFixture. In both cases the
 * current mission is set first, before the scene or the HUD that holds the card is created. The
 * card is then brought up and marked as found through channels, as the scenario would do.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Scenario;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Hud;

/// <summary>The mission card: a question mark while the child looks, a tick once the animal is found, shown a
/// moment before the card goes away.</summary>
public sealed class BtTargetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder and
    /// Dispose ends it.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_cards_question_mark_becomes_a_tick_when_the_animal_is_found_and_shows_before_the_card_goes()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        // One frame runs before the managers are asked for the mission.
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
        // Asks for the card to leave with its effect. It must still be visible one second later,
        // with the tick on it, and be gone by two and a half.
        db.Get<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOffWithEffect)!.Raise(false);
        host.StepSeconds(1f);
        Assert.True(card.Visible, "the tick went away at once");
        host.StepSeconds(1.5f);
        Assert.False(card.Visible);
    }

    /// <summary>The card as the mission HUD shows it once the scenario brings it up.</summary>
    private static BtTarget Card(HudFixture hud)
    {
        // Raised after the HUD is built, so that the card is there to hear it; one frame then runs
        // before anything is read.
        HudFixture.Channel<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOff).Raise(true);
        hud.Host.Step(1);
        return hud.Find<BtTarget>();
    }

    [Theory]
    [InlineData(3, AnimalDefinitionID.Dino_Stegosaurus)]
    [InlineData(12, AnimalDefinitionID.Dino_Tyrannosaurus)]
    [InlineData(16, AnimalDefinitionID.Dino_Mammouth)]
    public void An_animal_missions_card_shows_the_animal_to_find_and_keeps_it_with_the_tick(int missionId, AnimalDefinitionID animal)
    {
        using var hud = new HudFixture(beforeHud: () => SetMission(missionId));
        var card = Card(hud);
        // The expected picture is taken from the target's own record and checked against
        // AnimalPictures, so the two sources cannot drift apart unnoticed.
        var expected = TargetManager.Instance!.GetByID(animal, 1)!.iconMiniRef;
        Assert.Equal(AnimalPictures.Mini(animal), expected);
        Assert.Equal(expected, card.Picture);
        Assert.True(card.Visible && card._imageTarget!.GameObject.ActiveInHierarchy && card._imageTarget.Enabled);
        Assert.Equal("?", card._markTarget!.text);
        // Kept from before the find, to show that the mark's background changes; the later check
        // of green against red says which way.
        var looking = card._markBackTarget!.color;

        HudFixture.Channel<GameEvent>(ChannelNames.OnTargetMissionFound).Raise();
        Assert.Equal(BtTarget.FoundMark, card._markTarget.text);
        Assert.Equal(expected, card.Picture);
        Assert.NotEqual(looking, card._markBackTarget.color);
        Assert.True(card._markBackTarget.color.G > card._markBackTarget.color.R, "the found mark is green");
    }

    /// <summary>
    /// Missions 5 and 17 share the crate, while mission 11 has a picture of its own. The path is
    /// also looked up on disk, since a matching name with no file behind it would show nothing.
    /// </summary>
    [Theory]
    [InlineData(5, "pictures/ar/icon_crate.png")]
    [InlineData(17, "pictures/ar/icon_crate.png")]
    [InlineData(11, "pictures/objects/Voiture.png")]
    public void An_object_missions_card_shows_the_crate_and_a_car_mission_its_car(int missionId, string picture)
    {
        using var hud = new HudFixture(beforeHud: () => SetMission(missionId));
        var card = Card(hud);
        Assert.Equal(picture, card.Picture);
        Assert.True(card._imageTarget!.GameObject.ActiveInHierarchy && card._imageTarget.Enabled);
        Assert.True(File.Exists(Path.Combine(TestContent.Root, picture)), $"no picture {picture}");
    }

    /// <summary>A car mission looks for its own vehicle: the card shows that vehicle's picture, whichever it is.</summary>
    [Theory]
    [MemberData(nameof(VehiclePicturesTests.Vehicles), MemberType = typeof(VehiclePicturesTests))]
    public void A_vehicle_missions_card_shows_that_vehicles_picture(MissionDefinitionObjectID vehicle)
    {
        using var hud = new HudFixture(beforeHud: () =>
        {
            // Borrows the car mission and changes the object it looks for, so each vehicle is
            // tried without a mission of its own. This happens before the HUD exists, so the card
            // meets only the changed mission.
            var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.objectId == MissionDefinitionObjectID.Voiture);
            mission.objectId = vehicle;
            GameStateManager.Instance!.SetCurrentMission(mission);
        });
        Assert.Equal(VehiclePictures.Of(vehicle), Card(hud).Picture);
    }

    /// <summary>
    /// First throws when no mission has this id, so a wrong number stops the test here and not at a
    /// later check.
    /// </summary>
    private static void SetMission(int id) =>
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == id));
}
