/*
 * Checks the catalogue of AR items: the numbers behind its identifiers, its lookups by name,
 * identifier and type, and the content that ships with it. The lookup tests build small databases
 * in memory through Db and Def, while the shipped-catalogue test loads the real content through a
 * host. Order matters throughout, because lookups return the first match and listings follow the
 * order of dataAsArray.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARObjectDatabaseTests
{
    private static ARObjectDatabase Db(params ARObjectDefinition[] defs) => new() { name = "db", dataAsArray = defs };

    private static ARObjectDefinition Def(string name, ARObjectDefinitionID id, ARObjectDefinitionType type = ARObjectDefinitionType.Object) =>
        new() { name = name, id = id, type = type };

    /// <summary>
    /// Stored values refer to items by number, so inserting or reordering enum members must not
    /// shift these.
    /// </summary>
    [Theory]
    [InlineData(ARObjectDefinitionID.Arbre1, 1)]
    [InlineData(ARObjectDefinitionID.Rocher1, 51)]
    [InlineData(ARObjectDefinitionID.Background1, 151)]
    [InlineData(ARObjectDefinitionID.Enclos3, 203)]
    [InlineData(ARObjectDefinitionID.Hero1, 400)]
    [InlineData(ARObjectDefinitionID.Deco20, 370)]
    public void Stored_identifiers_keep_their_numbers(ARObjectDefinitionID id, int value) => Assert.Equal(value, (int)id);

    [Fact]
    public void Lookups_find_the_first_match_by_exact_name_or_identifier_and_log_a_miss()
    {
        var first = Def("Tree", ARObjectDefinitionID.Arbre1);
        // Two entries share Arbre1 on purpose: the lookup by identifier must return the earlier
        // one.
        var db = Db(first, Def("Tree2", ARObjectDefinitionID.Arbre1), Def("Back", ARObjectDefinitionID.Background1, ARObjectDefinitionType.Background));
        using var rt = new GameRuntime();
        // The database is given no runtime, so this one has to be current for its miss messages to
        // reach the log watched below.
        rt.MakeCurrent();
        var lines = new List<string>();
        rt.Log.Written += e => lines.Add(e.Message);
        Assert.Same(first, db.GetByID(ARObjectDefinitionID.Arbre1));
        Assert.Same(first, db.Get("Tree"));
        // Differs from "Tree" only in case, which shows that names are compared exactly.
        Assert.Null(db.Get("tree"));
        Assert.Null(db.GetByID((ARObjectDefinitionID)1000));
        Assert.Contains("ATTENTION ARObjectDatabase NOM non trouvé :tree", lines);
        Assert.Contains("ATTENTION ARObjectDatabase ID non trouvé :1000", lines);
    }

    [Fact]
    public void Listing_by_type_keeps_catalogue_order_in_a_fresh_array_and_is_empty_rather_than_missing()
    {
        var db = Db(Def("b1", ARObjectDefinitionID.Background1, ARObjectDefinitionType.Background), Def("t", ARObjectDefinitionID.Arbre1),
            Def("b2", ARObjectDefinitionID.Background2, ARObjectDefinitionType.Background));
        Assert.Equal(new[] { "b1", "b2" }, db.GetAllByType(ARObjectDefinitionType.Background).Select(d => d.name));
        // The catalogue holds one Object entry, so these arrays are not empty and a shared empty
        // array cannot explain the result. A caller may change its array without touching
        // another's.
        Assert.NotSame(db.GetAllByType(ARObjectDefinitionType.Object), db.GetAllByType(ARObjectDefinitionType.Object));
        Assert.Empty(Db().GetAllByType(ARObjectDefinitionType.Background));
    }

    [Fact]
    public void The_shipped_catalogue_has_six_backgrounds_a_free_nature_item_and_items_to_buy_each_with_its_prefab_and_icon()
    {
        using var host = TestContent.Host();
        var db = host.Runtime.Content!.GetDefinitions<ARObjectDatabase>().Single();
        // Range(151, 6) gives 151 to 156, compared in order, so both a gap and a swapped pair
        // fail.
        Assert.Equal(Enumerable.Range(151, 6), db.GetAllByType(ARObjectDefinitionType.Background).Select(d => (int)d.id));
        var items = db.GetAllByType(ARObjectDefinitionType.Object);
        Assert.Contains(items, d => d.category == ARObjectDefinitionCategory.Nature && d.price == 0);
        Assert.Contains(items, d => d.price > 0);
        foreach (var d in items)
        {
            // An item that names an animal is built from that animal's definition, so it needs a
            // resolvable definition instead of a prefab of its own.
            if (d.animalDefinition.Length > 0) Assert.NotNull(host.Runtime.Content!.GetDefinition<Pelorin.World.AnimalDefinition>(d.animalDefinition));
            else Assert.True(host.Runtime.Content!.HasPrefab(d.templateRef), d.name + " has no prefab");
            Assert.True(File.Exists(host.Runtime.Content!.SafePath(d.iconRef)), d.name + " has no icon");
        }
    }

    /// <summary>
    /// 203 is the number of Enclos3, and a plain Enum.TryParse would accept it as text. The parser
    /// must refuse numbers, other casing, the None member and empty text.
    /// </summary>
    [Theory]
    [InlineData("Enclos3", true)]
    [InlineData("203", false)]
    [InlineData("enclos3", false)]
    [InlineData("None", false)]
    [InlineData("", false)]
    public void Only_an_identifiers_exact_name_reads_as_an_item(string text, bool read) =>
        Assert.Equal(read, ARObjectIds.TryParseName(text, out _));
}
