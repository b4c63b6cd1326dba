using Pelorin.Ar;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARPopupListItemsTests
{
    [Theory]
    [InlineData(24, 1, 1002401)]
    [InlineData(5, 12, 1000512)]
    [InlineData(0, 0, 1000000)]
    [InlineData(9999, 99, 1999999)]
    public void An_animal_and_its_variation_pack_into_seven_digits_and_back(int id, int variation, int code)
    {
        Assert.Equal(code, EncodeIdAndIdVariation.EncodeIntFromIDAndIDVariation(id, variation));
        Assert.Equal(new[] { id, variation }, EncodeIdAndIdVariation.DecodeIntFromIDAndIDVariation(code));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1002401)]
    [InlineData(2002401)]
    public void A_number_no_encoding_gives_decodes_to_nothing_instead_of_failing(int code) =>
        Assert.Equal(new[] { 0, 0 }, EncodeIdAndIdVariation.DecodeIntFromIDAndIDVariation(code));

    [Theory]
    [InlineData(0.46f, 4)]
    [InlineData(1.0f, 4)]
    [InlineData(1.33f, 5)]
    [InlineData(1.78f, 5)]
    [InlineData(2.2f, 5)]
    public void The_picker_has_four_columns_on_tall_screens_and_five_on_wide_ones(float ratio, int columns) =>
        Assert.Equal(columns, ARPopupListItems.WindowLayout(ratio).columns);

    [Fact]
    public void The_animals_of_the_missions_come_first_each_once_then_the_rest_of_the_catalogue()
    {
        using var ar = new ArHost(prepare: ArHost.NoTutorials);
        var list = ARPopupListItems.AnimalList();
        var missions = ARKitManager.MissionAnimals();
        Assert.Equal(missions, list.Take(missions.Count).Select(a => a.id));
        Assert.Equal(list.Count, list.Select(a => (a.id, a.idVariation)).Distinct().Count());
        Assert.Equal(Pelorin.World.TargetManager.Instance!.GetAll().Select(a => (a.id, a.idVariation)).Distinct().Count(), list.Count);
    }

    [Fact]
    public void Choosing_an_animal_selects_it_closes_the_picker_and_lights_only_the_animals_row()
    {
        using var ar = new ArHost(prepare: p => { ArHost.NoTutorials(p); p.AddUnlockedAnimalAR(AnimalDefinitionID.Dino_Triceratops); });
        ar.StartUp();
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.Step(2);
        var bar = ar.Find<ArCreationBar>();
        ar.TapButton(bar.RowOf(ARObjectDefinitionCategory.Target)!.Button);
        var picker = ar.Find<ARPopupListItems>();
        Assert.True(picker.IsOpen);
        var cell = picker.ShownCells.OfType<ListTargetAR>().First(c => c.Animal!.id == AnimalDefinitionID.Dino_Triceratops);
        Assert.True(cell.IsUnlocked);
        ar.TapButton(cell.Button);
        Assert.False(picker.IsOpen);
        var selection = ArHost.Channel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected).Value!;
        Assert.Equal((AnimalDefinitionID.Dino_Triceratops, ARObjectDefinitionID.None), (selection.animalDefinitionID, selection.arObjectDefinitionID));
        Assert.True(bar.RowOf(ARObjectDefinitionCategory.Target)!.IsOn);
        Assert.All(bar.RowsShown.Where(r => r.Category != (int)ARObjectDefinitionCategory.Target), r => Assert.False(r.IsOn));
    }

    [Fact]
    public void Without_an_AR_animal_the_default_choice_is_the_first_free_nature_item()
    {
        using var ar = new ArHost(prepare: ArHost.NoTutorials);
        ar.StartUp();
        var selection = ArHost.Channel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected).Value!;
        Assert.Equal(AnimalDefinitionID.None, selection.animalDefinitionID);
        Assert.Equal(ARObjectDefinitionID.Arbre1, selection.arObjectDefinitionID);
        var row = ar.Runtime.FindObjectsOfType<ListItemMenuAR>(includeInactive: true).Single(r => r.Category == (int)ARObjectDefinitionCategory.Target);
        Assert.False(row.IsShownUnlocked);
        Assert.False(row.IsOn);
    }

    [Fact]
    public void The_animal_cells_show_each_animals_small_picture_bright_when_unlocked_and_dim_when_locked()
    {
        using var ar = new ArHost(prepare: p => { ArHost.NoTutorials(p); p.AddUnlockedAnimalAR(AnimalDefinitionID.Dino_Triceratops); });
        ar.StartUp();
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.Step(2);
        ar.TapButton(ar.Find<ArCreationBar>().RowOf(ARObjectDefinitionCategory.Target)!.Button);
        var cells = ar.Find<ARPopupListItems>().ShownCells.OfType<ListTargetAR>().ToList();
        Assert.Contains(cells, c => c.Animal!.id == AnimalDefinitionID.Dino_Triceratops);
        Assert.Contains(cells, c => c.Animal!.id != AnimalDefinitionID.Dino_Triceratops);
        Assert.All(cells, c =>
        {
            Assert.Equal(Pelorin.World.AnimalPictures.Mini(c.Animal!.id), c._imageItem!.texture);
            Assert.True(c._imageItem.Enabled);
            Assert.Equal(c.IsUnlocked ? c.onColor : c.offColor, c._imageItem.color);
            Assert.Equal("", c._labelItem!.text);
        });
    }
}
