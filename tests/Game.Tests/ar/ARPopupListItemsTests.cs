/*
 * Checks the popup in which a player picks an animal or item to place, from its number encoding
 * and column count to choosing, locking and scrolling. The picker tests open the creation bar
 * through the target channel, tap the animals row and then work on the cells shown. A choice
 * travels through the shared selection variable, which the tests read back. The scrolling tests
 * share AnimalsPicker, which unlocks the animals so that the grid overflows, and they drive it by
 * finger drags, wheel events or ScrollBy.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARPopupListItemsTests
{
    /// <summary>
    /// The code is 1000000 + id * 100 + variation: 24 and 1 give 1000000 + 2400 + 1 = 1002401. The
    /// leading 1 keeps seven digits even for 0 and 0, and 9999 with 99 fills the range.
    /// </summary>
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

    /// <summary>
    /// One number is too short, one is negative and one starts with 2 instead of 1. Each must give
    /// the pair 0, 0 and not an exception.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(-1002401)]
    [InlineData(2002401)]
    public void A_number_no_encoding_gives_decodes_to_nothing_instead_of_failing(int code) =>
        Assert.Equal(new[] { 0, 0 }, EncodeIdAndIdVariation.DecodeIntFromIDAndIDVariation(code));

    /// <summary>
    /// The ratio is width over height. The change from four to five columns falls somewhere between
    /// 1.0 and 1.33, and these rows do not pin the exact point.
    /// </summary>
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
        // Compares the head of the list with the mission animals by id and in order, so a missing
        // or swapped mission animal fails.
        Assert.Equal(missions, list.Take(missions.Count).Select(a => a.id));
        Assert.Equal(list.Count, list.Select(a => (a.id, a.idVariation)).Distinct().Count());
        // The list has no duplicates, as checked above, so an equal count of distinct pairs shows
        // that no catalogue entry was dropped. Variations count separately because the pair is the
        // key.
        Assert.Equal(Pelorin.World.TargetManager.Instance!.GetAll().Select(a => (a.id, a.idVariation)).Distinct().Count(), list.Count);
    }

    [Fact]
    public void Choosing_an_animal_selects_it_closes_the_picker_and_lights_only_the_animals_row()
    {
        // A custom prepare step replaces the plain NoTutorials one, so it has to call it itself
        // before unlocking the animal.
        using var ar = new ArHost(prepare: p => { ArHost.NoTutorials(p); p.AddUnlockedAnimalAR(AnimalDefinitionID.Dino_Triceratops); });
        ar.StartUp();
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.Step(2);
        var bar = ar.Find<ArCreationBar>();
        ar.TapButton(bar.RowOf(ARObjectDefinitionCategory.Target)!.Button);
        var picker = ar.Find<ARPopupListItems>();
        Assert.True(picker.IsOpen);
        // Cells can hold animals or other items, so the list is filtered to the animal cells
        // before one is looked up.
        var cell = picker.ShownCells.OfType<ListTargetAR>().First(c => c.Animal!.id == AnimalDefinitionID.Dino_Triceratops);
        Assert.True(cell.IsUnlocked);
        ar.TapButton(cell.Button);
        Assert.False(picker.IsOpen);
        var selection = ArHost.Channel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected).Value!;
        // Choosing an animal must also clear the item, since the placement reads both fields of
        // the selection.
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
        // The bar has not been opened, so its rows may be inactive and a normal search would miss
        // them.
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
        // These two checks make sure that the list holds the unlocked animal and others besides,
        // so the check on each cell below is not passed by an empty or one-sided list.
        Assert.Contains(cells, c => c.Animal!.id == AnimalDefinitionID.Dino_Triceratops);
        Assert.Contains(cells, c => c.Animal!.id != AnimalDefinitionID.Dino_Triceratops);
        Assert.All(cells, c =>
        {
            Assert.Equal(Pelorin.World.AnimalPictures.Mini(c.Animal!.id), c._imageItem!.texture);
            Assert.True(c._imageItem.Enabled);
            // The lock state shows in the tint alone: the picture stays the same and enabled, and
            // the label stays empty.
            Assert.Equal(c.IsUnlocked ? c.onColor : c.offColor, c._imageItem.color);
            Assert.Equal("", c._labelItem!.text);
        });
    }

    /// <summary>The picker open on the animals, which fill more rows than it shows.</summary>
    private static (ArHost ar, ARPopupListItems picker) AnimalsPicker()
    {
        // The host is returned undisposed, so each caller wraps it in a using block.
        var ar = new ArHost(prepare: p =>
        {
            ArHost.NoTutorials(p);
            foreach (var id in Enum.GetValues<AnimalDefinitionID>()) p.AddUnlockedAnimalAR(id);
        });
        ar.StartUp();
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.Step(2);
        ar.TapButton(ar.Find<ArCreationBar>().RowOf(ARObjectDefinitionCategory.Target)!.Button);
        var picker = ar.Find<ARPopupListItems>();
        Assert.True(picker.IsOpen);
        // Guards the scrolling tests: without more than one row of overflow, their expected
        // positions could not be reached.
        Assert.True(picker.MaxScroll > ARPopupListItems.CellSize, "the animals fill more rows than the picker shows");
        return (ar, picker);
    }

    private static int LastShownIndex(ARPopupListItems picker) => picker.ShownIndices.Max();

    [Fact]
    public void A_drag_up_over_the_grid_scrolls_to_later_animals_and_its_lift_chooses_nothing()
    {
        var (ar, picker) = AnimalsPicker();
        using (ar)
        {
            int lastBefore = LastShownIndex(picker);
            var area = picker.GridArea!.Value;
            var middle = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
            // Starts 120 below the middle and ends 120 above it, since y grows upwards on this
            // screen. The finger travels 240, and the test asks for more than 100 of scroll.
            ar.Host.Finger.Drag(middle - new Vector2(0, 120), middle + new Vector2(0, 120), 0.4f);
            // The drag is played over several frames, so the position is read once the finger is
            // free again.
            ar.Host.StepUntil(() => !ar.Host.Finger.IsBusy, 60, "the drag given");
            ar.Host.Step(2);
            Assert.True(picker.Scroll > 100, $"scrolled {picker.Scroll}");
            Assert.True(LastShownIndex(picker) > lastBefore);
            Assert.True(picker.IsOpen, "the lift of a drag chose an animal");
            // Every cell shown lies inside the grid, shrunk where it crosses an edge.
            foreach (var cell in picker.ShownCells)
            {
                var r = cell.GetComponent<Pelorin.Engine.UIRect>()!.ScreenRect;
                // One unit of slack on either side absorbs rounding where a shrunken cell touches
                // the edge.
                Assert.InRange(r.Y, area.Y - 1, area.Y + area.Height + 1);
                Assert.InRange(r.Y + r.Height, area.Y - 1, area.Y + area.Height + 1);
            }
            // A plain tap on a whole cell still chooses its animal.
            var whole = picker.ShownCells.OfType<ListTargetAR>().First(c => c.Transform.LocalScale.X > 0.99f);
            var chosen = whole.Animal!.id;
            ar.TapButton(whole.Button);
            Assert.False(picker.IsOpen);
            Assert.Equal(chosen, ArHost.Channel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected).Value!.animalDefinitionID);
        }
    }

    /// <summary>
    /// One notch moves 90, and a negative delta goes down the list. The third row scrolls up at the
    /// top and stays at 0. An expected value of -1 stands for MaxScroll, which 400 notches would
    /// overshoot.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 90f)]
    [InlineData(-1, 2, 180f)]
    [InlineData(1, 3, 0f)]
    [InlineData(-1, 400, -1f)]
    public void The_wheel_scrolls_the_grid_a_step_a_notch_and_stops_at_its_ends(int delta, int notches, float expected)
    {
        var (ar, picker) = AnimalsPicker();
        using (ar)
        {
            for (int i = 0; i < notches; i++)
            {
                ar.Runtime.Input.Queue(new Pelorin.Engine.InputEvent(Pelorin.Engine.InputEventKind.Wheel, Delta: delta));
                // A frame after each event lets every notch be handled by itself.
                ar.Host.Step(1);
            }
            Assert.Equal(expected < 0 ? picker.MaxScroll : expected, picker.Scroll, 3);
            Assert.True(picker.IsOpen);
        }
    }

    [Fact]
    public void Reopening_the_picker_starts_again_at_its_first_row()
    {
        var (ar, picker) = AnimalsPicker();
        using (ar)
        {
            // Moves away from the top first, or a scroll position that survived closing could not
            // be noticed.
            picker.ScrollBy(400);
            Assert.True(picker.Scroll > 0);
            picker.Close();
            ar.Host.Step(2);
            ar.TapButton(ar.Find<ArCreationBar>().RowOf(ARObjectDefinitionCategory.Target)!.Button);
            Assert.Equal(0f, picker.Scroll);
            // The shown indices are checked as well as the scroll value, so cells left over from
            // the old position would fail.
            Assert.Equal(0, picker.ShownIndices.Min());
        }
    }

    [Fact]
    public void After_a_drag_the_wheel_still_scrolls_a_step_a_notch_both_ways()
    {
        var (ar, picker) = AnimalsPicker();
        using (ar)
        {
            var area = picker.GridArea!.Value;
            var middle = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
            ar.Host.Finger.Drag(middle - new Vector2(0, 100), middle + new Vector2(0, 100), 0.5f);
            ar.Host.StepUntil(() => !ar.Host.Finger.IsBusy, 60, "the drag given");
            ar.Host.Step(5);
            // The later sums start from the measured position, because the exact distance of a
            // drag is not fixed here.
            float dragged = picker.Scroll;
            Assert.True(dragged > 0);
            // The pointer rests over the grid where the drag ended; the wheel's own fingers must not drag it back.
            var seen = new List<float>();
            // Two notches go down and eight go up. At 90 a notch that is 180 forward and 720 back,
            // more than the 200-unit drag added, so the grid must end at the top.
            foreach (int delta in new[] { -1, -1, 1, 1, 1, 1, 1, 1, 1, 1 })
            {
                ar.Runtime.Input.Queue(new Pelorin.Engine.InputEvent(Pelorin.Engine.InputEventKind.Wheel, Delta: delta));
                // Three frames a notch give any leftover drag time to pull the grid away, which
                // the sums below would reveal.
                ar.Host.Step(3);
                seen.Add(picker.Scroll);
            }
            // Index 1 is the position after both downward notches, so it must be exactly two steps
            // past the drag's end.
            Assert.Equal(dragged + 2 * ARPopupListItems.WheelStep, seen[1], 3);
            Assert.Equal(0f, seen[^1]);
        }
    }
}
