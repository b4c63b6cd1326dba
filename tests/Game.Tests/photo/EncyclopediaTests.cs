/*
 * Checks the animal encyclopedia, from the plain rules behind a card to the screens that use them.
 * The first tests call CardOrder and CardFigures directly, without a host: order, lock state,
 * sizes, reference weights and the weight counter. The later ones go through Open, which fills the
 * save's unlock lists before it shows AlbumCarte, then inspect the list or open a card in
 * ZoomCarte. CardControl receives the taps, slides and pinches made on the animal in the studio.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Photo;

public sealed class EncyclopediaTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Sets only the id and the variation; the other fields keep their defaults, as the ordering
    /// tests need no more.
    /// </summary>
    private static AnimalDefinition Def(AnimalDefinitionID id, int variation = 1) => new() { id = id, idVariation = variation };

    [Fact]
    public void Mission_animals_come_first_then_the_catalogue_each_animal_once_with_empty_entries_skipped()
    {
        var trex = Def(AnimalDefinitionID.Dino_Tyrannosaurus);
        var stego = Def(AnimalDefinitionID.Dino_Stegosaurus);
        var stego2 = Def(AnimalDefinitionID.Dino_Stegosaurus, 2);
        var ankylo = Def(AnimalDefinitionID.Dino_Ankylosaurus);
        // The mission list gives trex and stego, with the null and the second trex dropped. The
        // catalogue then adds only ankylo: stego2 shares its id with stego despite its other
        // variation, None is no animal, and trex is already in.
        var order = CardOrder.Build(new AnimalDefinition?[] { trex, null, trex, stego }, new AnimalDefinition?[] { ankylo, stego2, new() { id = AnimalDefinitionID.None }, trex });
        Assert.Equal(new[] { trex, stego, ankylo }, order);
    }

    [Theory]
    [InlineData(true, false, CardState.Unlocked)]
    [InlineData(true, true, CardState.Unlocked)]
    [InlineData(false, true, CardState.Found)]
    [InlineData(false, false, CardState.Unknown)]
    public void A_card_is_unlocked_found_or_unknown(bool unlocked, bool found, CardState state)
    {
        // Unlocked is decided first, so an animal in both lists is Unlocked. Found needs the
        // second list alone, and an animal in neither is Unknown.
        var id = AnimalDefinitionID.Dino_Triceratops;
        Assert.Equal(state, CardOrder.StateOf(id, unlocked ? new[] { id } : Array.Empty<AnimalDefinitionID>(), found ? new[] { id } : Array.Empty<AnimalDefinitionID>()));
    }

    [Theory]
    [InlineData(0.45f, "45 CM")]
    [InlineData(12f, "12 M")]
    [InlineData(1f, "1 M")]
    [InlineData(0.7f, "70 CM")]
    [InlineData(2.35f, "2.35 M")]
    public void Sizes_below_a_metre_read_in_centimetres(float metres, string text) => Assert.Equal(text, CardFigures.Size(metres));

    [Theory]
    [InlineData(7000f, 8, 7)]
    [InlineData(10000f, 9, 1)]
    [InlineData(0.3f, 3, 3)]
    [InlineData(0.5f, 4, 1)]
    [InlineData(4800f, 8, 5)]
    [InlineData(55f, 6, 6)]
    public void The_reference_weight_and_its_multiplier_rounded_up(float kg, int icon, int times) =>
        Assert.Equal((icon, times), CardFigures.Reference(kg));

    [Fact]
    public void The_weight_counter_counts_by_1_then_10_then_100_and_prints_tenths_without_float_noise()
    {
        var steps = CardFigures.Counter(7000f);
        // Indexes 0 to 9 hold 1 to 10, indexes 10 to 18 hold 20 to 100 in tens, and from index 19
        // the steps are hundreds. The last step is the weight itself, 7000.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (float)i), steps.Take(10));
        Assert.Equal(20f, steps[10]);
        Assert.Equal(100f, steps[18]);
        Assert.Equal(200f, steps[19]);
        Assert.Equal(7000f, steps[^1]);
        Assert.All(steps.Skip(19), s => Assert.Equal(0, s % 100));
        // Below 1 kg the counter moves by tenths, so a small animal still counts up instead of
        // jumping to its weight.
        Assert.Equal(new[] { "0.1 kg", "0.2 kg", "0.3 kg" }, CardFigures.Counter(0.3f).Select(CardFigures.Weight));
        // Index 6 is the seventh tenth. Adding 0.1 as a float seven times gives slightly more than
        // 0.7, which must not show in the text.
        Assert.Equal("0.7 kg", CardFigures.Weight(CardFigures.Counter(0.9f)[6]));
        Assert.Equal("1000 kg", CardFigures.ReferenceName(8));
    }

    private HeadlessHost Open(params AnimalDefinitionID[] unlocked)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        host.Step(2);
        // The save is filled before the screen is asked for, because the cards take their state
        // from these lists. The caller disposes the host.
        foreach (var id in unlocked) PreferencesManager.Instance!.GetUnlockedCardsList().Add(id);
        // Goes into the list of animals and not of cards, so a test that does not also unlock its
        // card sees this one as Found.
        PreferencesManager.Instance!.GetUnlockedAnimalsList().Add(AnimalDefinitionID.Dino_Brachiosaurus);
        SceneTransition.Instance!.ShowAlbumCartes();
        host.StepUntil(() => host.Find<AlbumCarte>() is { IsOpen: true }, 120, "the encyclopedia");
        return host;
    }

    [Fact]
    public void The_list_shows_every_animal_once_with_unlocked_found_and_unknown_cards()
    {
        using var host = Open(AnimalDefinitionID.Dino_Stegosaurus);
        var list = host.Require<AlbumCarte>();
        // Several definitions may share an id as variations of one animal, so ids are counted
        // once, as the list does.
        var catalogue = TargetManager.Instance!.GetAll().Select(d => d.id).Distinct().Count();
        Assert.Equal(catalogue, list.Cards.Count);
        Assert.Equal(list.Cards.Count, list.Cards.Select(c => c.id).Distinct().Count());
        // Flattens the rows into pairs of row and slot. Slots without a card are left out, since a
        // row need not be full.
        var slots = list.Rows.SelectMany(r => Enumerable.Range(0, ListItemCarte.Slots).Where(i => r.CardAt(i) is not null).Select(i => (r, i))).ToList();
        var stego = slots.Single(s => s.r.CardAt(s.i)!.id == AnimalDefinitionID.Dino_Stegosaurus);
        Assert.Equal(CardState.Unlocked, stego.r.StateAt(stego.i));
        var brachio = slots.Single(s => s.r.CardAt(s.i)!.id == AnimalDefinitionID.Dino_Brachiosaurus);
        Assert.Equal(CardState.Found, brachio.r.StateAt(brachio.i));
        // A found card already carries the animal's localized name, while an unknown one shows
        // only a question mark.
        Assert.Equal(Localization.Get("Dinosaurs_strings", "Dino_Brachiosaurus"), brachio.r.NameAt(brachio.i));
        Assert.Contains(slots, s => s.r.StateAt(s.i) == CardState.Unknown && s.r.NameAt(s.i) == "?");
    }

    /// <summary>An unlocked card shows the animal's picture, a locked one its scan picture, found or not.</summary>
    [Theory]
    [InlineData(AnimalDefinitionID.Dino_Stegosaurus, CardState.Unlocked)]
    [InlineData(AnimalDefinitionID.Dino_Brachiosaurus, CardState.Found)]
    [InlineData(AnimalDefinitionID.Dino_Mammouth, CardState.Unknown)]
    public void Each_card_shows_its_animals_picture_or_its_scan_picture_while_locked(AnimalDefinitionID animal, CardState state)
    {
        using var host = Open(AnimalDefinitionID.Dino_Stegosaurus);
        var list = host.Require<AlbumCarte>();
        // First the row that holds the animal, then its slot in that row. First throws if the
        // animal is not listed, so a missing card fails here.
        var row = list.Rows.First(r => Enumerable.Range(0, ListItemCarte.Slots).Any(i => r.CardAt(i)?.id == animal));
        int slot = Enumerable.Range(0, ListItemCarte.Slots).First(i => row.CardAt(i)?.id == animal);
        Assert.Equal(state, row.StateAt(slot));
        // Found and Unknown share the scan picture; only Unlocked switches to the full one.
        Assert.Equal(state == CardState.Unlocked ? AnimalPictures.Full(animal) : AnimalPictures.Scan(animal), row.PictureAt(slot));
    }

    [Fact]
    public void An_unlocked_card_opens_its_animal_in_the_studio_with_its_figures_and_a_quick_tap_plays_the_next_animation()
    {
        using var host = Open(AnimalDefinitionID.Dino_Stegosaurus);
        var list = host.Require<AlbumCarte>();
        var slot = list.Rows.SelectMany(r => Enumerable.Range(0, ListItemCarte.Slots).Where(i => r.CardAt(i)?.id == AnimalDefinitionID.Dino_Stegosaurus).Select(i => r.SlotObject(i))).Single();
        // A tween of the hub's that must outlive the card.
        var hubThing = host.Runtime.CreateObject("Hub thing");
        // Lasts 30 seconds so that it is still under way when the card is hidden. Stopping every
        // tween on closing would break the check near the end.
        var hubTween = Tweens.MoveTo(hubThing, new Vector3(10, 0, 0), 30f);
        host.TapButton(slot.GetComponent<UIButton>()!);
        var card = host.Runtime.FindObjectOfType<ZoomCarte>(true)!;
        Assert.True(card.IsShown);
        // The figures are compared after the panels have appeared, with a limit of 600 frames.
        host.StepUntil(() => card.AreInfosShown, 60 * 10, "the information panels");
        var def = card.Current!;
        Assert.Equal(CardFigures.Weight(def.poids), card._weightText!.text);
        Assert.Equal("x" + CardFigures.Reference(def.poids).times, card._timesText!.text);
        Assert.Contains(CardFigures.Size(def.hauteur), card._heightText!.text);
        host.StepUntil(() => card._spawnPoint!.GetAnimalGO() is not null, 120, "the studio animal");

        var control = host.Runtime.FindObjectOfType<CardControl>()!;
        var heard = new List<string>();
        SOManager.Instance!.GetSODB().Get<StringGameEvent>(ChannelNames.OnChangeTargetAnim)!.AddListener(heard.Add);
        // A short tap on the control asks for the next animation through the channel, exactly
        // once.
        host.Tap(control.GetComponent<UIRect>()!.ScreenRect.Center);
        Assert.Equal(new[] { "next" }, heard);
        float before = card._spawnPoint!.Transform.LocalEulerAngles.Y;
        var c = control.GetComponent<UIRect>()!.ScreenRect.Center;
        // A slide of 200 to the left turns the spawn point, and the animal with it, about the
        // vertical axis. It must not be heard as another tap, so the count stays at one.
        host.Finger.Drag(c, c - new Vector2(200, 0), 0.5f);
        host.StepUntil(() => !host.Finger.IsBusy, 120, "the slide");
        Assert.NotEqual(before, card._spawnPoint!.Transform.LocalEulerAngles.Y);
        Assert.Single(heard);

        card.Hide();
        Assert.False(card.IsShown);
        Assert.True(hubTween.IsPlaying, "the card stops only its own tweens");
        // Hiding also removes the studio animal at once, with no frame in between.
        Assert.Null(card._spawnPoint!.GetAnimalGO());
    }

    [Fact]
    public void A_pinch_scales_the_studio_animal_between_a_tenth_and_four_times_its_size_and_fades_the_figure_meanwhile()
    {
        using var host = Open(AnimalDefinitionID.Dino_Stegosaurus);
        var list = host.Require<AlbumCarte>();
        list.OpenCard(list.Cards.First(c => c.id == AnimalDefinitionID.Dino_Stegosaurus));
        var card = host.Runtime.FindObjectOfType<ZoomCarte>(true)!;
        host.StepUntil(() => card._spawnPoint!.GetAnimalGO() is not null, 120, "the studio animal");
        // The limits below are worked out from this starting scale, so it is read only after the
        // animal has been there for 1.5 seconds.
        host.StepSeconds(1.5f);
        var control = host.Runtime.FindObjectOfType<CardControl>()!;
        float start = control.AnimalScale;
        // A pinch counts only when it began on the control itself. This one names the close
        // button, and even a delta of 500 must change nothing.
        control.Pinch(new GestureProxy { pickedUIObject = card._btClose, delta = 500 }, +1);
        Assert.Equal(start, control.AnimalScale);
        for (int i = 0; i < 400; i++) control.Pinch(new GestureProxy { pickedUIObject = control.GameObject, delta = 6 }, +1);
        // The upper limit is four times the starting scale and is never passed. Growth may stop
        // just short of it, by at most 0.011.
        Assert.InRange(control.AnimalScale, start * 4f - 0.011f, start * 4f);
        Assert.Equal(CardControl.OutOfScaleColor, control._persoImage!.tint);
        for (int i = 0; i < 2000; i++) control.Pinch(new GestureProxy { pickedUIObject = control.GameObject, delta = 6 }, -1);
        // The lower limit is the fixed scale 0.1, whatever the starting scale was, again with room
        // for one last step not taken.
        Assert.InRange(control.AnimalScale, 0.1f, 0.111f);
    }
}
