/*
 * Checks the animal catalogue from two sides. The data tests read the shipped content through one
 * static database and hold its entries to naming, size, diet and behaviour rules. The lookup tests
 * build small databases in memory with Fixture and A, so that duplicates, missing species and
 * scene permissions can be set exactly. Tests that look at logged messages create a host first,
 * because they read its log after the lookup.
 */
using Pelorin.Core;
using Pelorin.Engine.Content;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class CatalogueTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class, so a test must not change a definition
    /// taken from it; the others would see the change.
    /// </summary>
    private static readonly ContentDatabase Content = new(TestContent.Root, GameContent.Types());
    /// <summary>
    /// Single throws unless the content holds exactly one TargetDatabase, so a second one breaks
    /// the tests that read the catalogue.
    /// </summary>
    private static TargetDatabase Catalogue => Content.GetDefinitions<TargetDatabase>().Single();

    /// <summary>
    /// Takes variation 1 of the species. A missing entry comes back as null despite the mark, and
    /// the test then fails where the definition is first used.
    /// </summary>
    private static AnimalDefinition Def(AnimalDefinitionID id) => Catalogue.Find(id, 1)!;

    [Fact]
    public void Every_species_of_the_world_has_its_reference_variation_and_a_card_full_of_facts()
    {
        // None is an enum value but stands for no species, so it must not be asked for an entry.
        var ids = Enum.GetValues<AnimalDefinitionID>().Where(i => i != AnimalDefinitionID.None).ToList();
        // A new enum value fails here until this number is raised, and then fails below until it
        // has an entry. The manager test further down holds the same count.
        Assert.Equal(44, ids.Count);
        foreach (var id in ids)
        {
            var d = Catalogue.Find(id, 1);
            Assert.True(d is not null, $"{id} has no variation 1");
            // Name and prefab both derive from the enum name: Dino_Iguanodon needs
            // "Dino_Iguanodon_1" and "animals/Dino_Iguanodon". Renaming an enum value therefore
            // means renaming its data.
            Assert.Equal(id + "_1", d!.name);
            Assert.Equal("animals/" + id, d.prefabRef);
            Assert.True(d.hauteur > 0 && d.longueur > 0 && d.poids > 0 && d.poidsMax >= d.poids, $"{id}: size or weight missing");
            Assert.NotEmpty(d.periodes);
            Assert.NotEmpty(d.zonesGeo);
            Assert.NotEqual(AnimalDefinitionAlimentation.None, d.alimentation);
            Assert.False(d.isImaginaire);
        }
    }

    /// <summary>
    /// The four numbers are the lowest and highest length, then the lowest and highest weight. The
    /// ranges are inclusive, so small corrections to the data pass while a wrong unit or a swapped
    /// field is likely to fail.
    /// </summary>
    [Theory]
    [InlineData(AnimalDefinitionID.Dino_Tyrannosaurus, AnimalDefinitionPeriode.Cretace_Superieur, AnimalDefinitionAlimentation.Viande, 11, 14, 5000, 15000)]
    [InlineData(AnimalDefinitionID.Dino_Brachiosaurus, AnimalDefinitionPeriode.Jurassique_Superieur, AnimalDefinitionAlimentation.Herbe, 18, 26, 20000, 60000)]
    [InlineData(AnimalDefinitionID.Dino_Stegosaurus, AnimalDefinitionPeriode.Jurassique_Superieur, AnimalDefinitionAlimentation.Herbe, 6, 9.5, 3000, 7500)]
    [InlineData(AnimalDefinitionID.Dino_Velociraptor, AnimalDefinitionPeriode.Cretace_Superieur, AnimalDefinitionAlimentation.Viande, 1.5, 2.1, 10, 25)]
    [InlineData(AnimalDefinitionID.Dino_Dimetrodon, AnimalDefinitionPeriode.Permien, AnimalDefinitionAlimentation.Viande, 1.7, 4.6, 25, 250)]
    [InlineData(AnimalDefinitionID.Dino_Dunkleosteus, AnimalDefinitionPeriode.Devonien, AnimalDefinitionAlimentation.Poisson, 3, 9, 500, 4000)]
    [InlineData(AnimalDefinitionID.Dino_Mammouth, AnimalDefinitionPeriode.Prehistoire_periode3, AnimalDefinitionAlimentation.Herbe, 4, 6, 4000, 8000)]
    public void Well_known_species_carry_their_period_diet_and_size_from_the_record(AnimalDefinitionID id, AnimalDefinitionPeriode period,
        AnimalDefinitionAlimentation diet, double minLength, double maxLength, double minWeight, double maxWeight)
    {
        var d = Def(id);
        Assert.Contains(period, d.periodes);
        Assert.Equal(diet, d.alimentation);
        Assert.InRange(d.longueur, minLength, maxLength);
        Assert.InRange(d.poids, minWeight, maxWeight);
        // The upper weight is held to the same range as the ordinary one, so the range has to be
        // wide enough for both.
        Assert.InRange(d.poidsMax, minWeight, maxWeight);
    }

    [Fact]
    public void The_world_is_believable_predators_rule_plant_eaters_flee_in_herds_flyers_fly_and_swimmers_swim()
    {
        var all = Catalogue.GetAll();
        // A predator here needs both an agression of 50 or more and a scent above zero. Plant
        // eaters are held below to a scent of 0 and at most 20, so no entry can pass as both.
        var predators = all.Where(d => d.agression >= 50 && d.scent > 0).ToList();
        var grazers = all.Where(d => d.alimentation is AnimalDefinitionAlimentation.Herbe or AnimalDefinitionAlimentation.Herbe_fruit).ToList();
        // The minimum counts keep the loop below from passing on an empty or nearly empty list.
        Assert.True(predators.Count >= 10 && grazers.Count >= 15);
        foreach (var g in grazers)
        {
            Assert.True(g.scent == 0, $"{g.id} hunts");
            Assert.True(g.agression <= 20, $"{g.id} is aggressive");
        }
        // At least ten plant eaters must be likely to form a herd, and a herd of fewer than three
        // does not count.
        Assert.True(grazers.Count(g => g.HerdProbability >= 50 && g.numberInHerd >= 3) >= 10);
        // These three must share the highest dominance in the catalogue; raising any other animal
        // above them, or lowering one of them, fails.
        foreach (var big in new[] { AnimalDefinitionID.Dino_Tyrannosaurus, AnimalDefinitionID.Dino_Spinosaurus, AnimalDefinitionID.Dino_Mosasaurus })
            Assert.Equal(all.Max(d => d.dominance), Def(big).dominance);
        Assert.True(Def(AnimalDefinitionID.Dino_Tyrannosaurus).dominance > Def(AnimalDefinitionID.Dino_Triceratops).dominance);
        Assert.True(Def(AnimalDefinitionID.Dino_Velociraptor).dominance > Def(AnimalDefinitionID.Dino_Protoceratops).dominance);

        var flyers = new[] { AnimalDefinitionID.Dino_Pteranodon, AnimalDefinitionID.Dino_Dimorphodon, AnimalDefinitionID.Dino_Quetzalcoatlus };
        var swimmers = new[] { AnimalDefinitionID.Dino_Mosasaurus, AnimalDefinitionID.Dino_Archelon, AnimalDefinitionID.Dino_Dunkleosteus,
            AnimalDefinitionID.Dino_Helicoprion, AnimalDefinitionID.Dino_Ichthyosaurus, AnimalDefinitionID.Dino_Leedsichthys, AnimalDefinitionID.Dino_Elasmosaurus };
        // This works in both directions: listed animals must fly or swim, and an unlisted one must
        // have the default action. A new flyer or swimmer in the data has to be added to these
        // arrays too.
        foreach (var d in all)
            Assert.Equal(flyers.Contains(d.id) ? AnimalDefinitionSpecialAction.Fly : swimmers.Contains(d.id) ? AnimalDefinitionSpecialAction.Swim : AnimalDefinitionSpecialAction.Default, d.specialAction);
        // Sea hunters hunt in the sea only.
        Assert.All(Def(AnimalDefinitionID.Dino_Mosasaurus).agressiveTowards, p => Assert.Contains(p, swimmers));
    }

    /// <summary>
    /// Fills the array directly, without loading content, and keeps the order of the arguments,
    /// which the duplicate test depends on.
    /// </summary>
    private static TargetDatabase Fixture(params AnimalDefinition[] defs) => new() { name = "Fixture", dataAsArray = defs };

    /// <summary>
    /// Sets just the fields that the lookups compare. By default an entry is variation 1, has the
    /// default action and is allowed on the scene.
    /// </summary>
    private static AnimalDefinition A(string name, AnimalDefinitionID id, int variation = 1, AnimalDefinitionSpecialAction action = AnimalDefinitionSpecialAction.Default, bool onScene = true) =>
        new() { name = name, id = id, idVariation = variation, specialAction = action, isAuthorizedOnScene = onScene };

    [Fact]
    public void Two_entries_of_the_same_species_and_variation_give_the_earlier_one()
    {
        // Both entries have the same species and variation, so the name is the one thing that
        // tells which was returned.
        var db = Fixture(A("first", AnimalDefinitionID.Dino_Iguanodon), A("second", AnimalDefinitionID.Dino_Iguanodon));
        Assert.Equal("first", db.GetByID(AnimalDefinitionID.Dino_Iguanodon, 1)!.name);
    }

    [Fact]
    public void Variations_for_the_scene_leave_out_those_not_allowed_and_may_be_none()
    {
        var db = Fixture(
            A("walk1", AnimalDefinitionID.Dino_Iguanodon, 1), A("walk2", AnimalDefinitionID.Dino_Iguanodon, 2, onScene: false),
            A("swim", AnimalDefinitionID.Dino_Iguanodon, 3, AnimalDefinitionSpecialAction.Swim, onScene: false));
        // With false as the last argument the scene permission is ignored, so walk2 stays in; with
        // true it drops out. The swimming entry is absent both times because its action differs.
        Assert.Equal(new[] { "walk1", "walk2" }, db.GetAllVariationsForSameActionByID(AnimalDefinitionID.Dino_Iguanodon, AnimalDefinitionSpecialAction.Default, false).Select(d => d.name));
        Assert.Equal(new[] { "walk1" }, db.GetAllVariationsForSameActionByID(AnimalDefinitionID.Dino_Iguanodon, AnimalDefinitionSpecialAction.Default, true).Select(d => d.name));
        // The sole swimming entry is not allowed on the scene. The result must be an empty
        // sequence, since this assertion also fails on null.
        Assert.Empty(db.GetAllVariationsForSameActionByID(AnimalDefinitionID.Dino_Iguanodon, AnimalDefinitionSpecialAction.Swim, true));
    }

    /// <summary>
    /// The voice is the species name in lower case followed by _info and the number. An imaginary
    /// animal gets one shared voice whatever the number: asking for 2 still gives
    /// myth_creature_info1.
    /// </summary>
    [Theory]
    [InlineData(AnimalDefinitionID.Dino_Ankylosaurus, 1, false, "dino_ankylosaurus_info1")]
    [InlineData(AnimalDefinitionID.Dino_Ankylosaurus, 2, false, "dino_ankylosaurus_info2")]
    [InlineData(AnimalDefinitionID.Dino_Rhinoceroslaineux, 2, false, "dino_rhinoceroslaineux_info2")]
    [InlineData(AnimalDefinitionID.Dino_Ankylosaurus, 2, true, "myth_creature_info1")]
    public void Information_voices_are_named_after_the_species(AnimalDefinitionID id, int n, bool imaginary, string voice)
    {
        var def = A("x", id);
        def.isImaginaire = imaginary;
        Assert.Equal(voice, Fixture(def).GetStringVoiceInfo(id, n));
    }

    [Fact]
    public void An_entry_that_names_no_species_is_left_out_and_logged()
    {
        using var host = TestContent.Host();
        var db = Fixture(A("none", AnimalDefinitionID.None), null!, A("real", AnimalDefinitionID.Dino_Gallimimus));
        Assert.Equal(new[] { "real" }, db.GetAll().Select(d => d.name));
        // One warning is for the None entry and one for the null slot. Logging either of them
        // twice would break the count.
        Assert.Equal(2, host.Log.Warnings.Count(w => w.Message.Contains("names no species")));
    }

    [Fact]
    public void A_species_or_name_not_in_the_catalogue_is_an_error_and_nothing()
    {
        using var host = TestContent.Host();
        host.Runtime.MakeCurrent();
        var manager = TargetManager.Instance!;
        Assert.Equal(44, manager.GetAll().Length);
        // Baryonyx exists but has no variation 7, so a known species with an unknown variation
        // also gives null. The message names the species alone.
        Assert.Null(manager.GetByID(AnimalDefinitionID.Dino_Baryonyx, 7));
        Assert.Null(manager.Get("Dino_Nessie_1"));
        Assert.True(host.Log.Contains("ATTENTION TargetDatabase ID non trouvé :Dino_Baryonyx"));
        Assert.True(host.Log.Contains("ATTENTION TargetDatabase NOM non trouvé :Dino_Nessie_1"));
        host.ExpectError("ATTENTION TargetDatabase");
    }
}
