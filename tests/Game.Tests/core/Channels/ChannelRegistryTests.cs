/*
 * Holds three lists of channels against each other: the constants of `ChannelNames`, the entries
 * of channels.json and the assets the manager builds. `Constants` reads the first by reflection,
 * `ChannelRegistry.Read` the second, and `SOManager.Instance!.GetSODB()` gives the third once a
 * host exists. Further tests cover lookup by name and type, starting values, and how the database
 * behaves across scenes, games and missing content.
 */
using System.Reflection;
using Pelorin.Core;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Channels;

public class ChannelRegistryTests
{
    /// <summary>
    /// `IsLiteral` picks the const fields. A constant lacking the `Channel` attribute gets
    /// `typeof(void)`, which matches no asset class, so the comparisons below fail for it.
    /// </summary>
    private static IEnumerable<(string Name, Type AssetType)> Constants() =>
        typeof(ChannelNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => ((string)f.GetRawConstantValue()!, f.GetCustomAttribute<ChannelAttribute>()?.AssetType ?? typeof(void)));

    [Fact]
    public void Every_constant_is_in_the_registry_with_its_kind_and_every_entry_has_one()
    {
        var report = new ContentReport();
        var entries = ChannelRegistry.Read(new ContentDatabase(TestContent.Root, GameContent.Types()), report);
        Assert.False(report.HasErrors, string.Join("\n", report.Errors));

        var constants = Constants().ToList();
        // Adding a channel takes a constant, an entry and new counts here and in the next test.
        Assert.Equal(156, entries.Count);
        Assert.Equal(156, constants.Count);
        foreach (var f in typeof(ChannelNames).GetFields().Where(f => f.IsLiteral))
            Assert.Equal(f.Name, f.GetRawConstantValue());

        // `ToDictionary` throws on a repeated name, so duplicate entries fail here.
        var byName = entries.ToDictionary(e => e.Name, e => e.Kind.AssetType);
        foreach (var (name, assetType) in constants)
        {
            Assert.True(byName.TryGetValue(name, out var registered), $"{name} is not in channels.json");
            Assert.True(assetType == registered, $"{name}: the constant says {assetType.Name}, channels.json says {registered!.Name}");
        }
        // The loop went from constants to entries; this covers entries that have no constant.
        Assert.Empty(byName.Keys.Except(constants.Select(c => c.Name)));
    }

    [Fact]
    public void The_manager_builds_all_156_assets_with_their_classes()
    {
        using var host = TestContent.Host();
        var manager = SOManager.Instance!;
        var db = manager.GetSODB();

        Assert.Equal("(Singleton)Pelorin.Core.SOManager", manager.GameObject.Name);
        Assert.Same(db, manager._SODB);
        Assert.Equal(156, db.dataAsArray.Length);
        foreach (var (name, assetType) in Constants())
        {
            var asset = db.Get(name);
            Assert.NotNull(asset);
            // `IsType` wants the exact class, so an asset of a derived type would fail.
            Assert.IsType(assetType, asset);
            Assert.Same(host.Runtime, asset.Runtime);
        }
        host.CheckLog();
    }

    [Fact]
    public void Variables_start_at_their_authored_values_and_games_do_not_share_records()
    {
        using var host = TestContent.Host();
        var db = SOManager.Instance!.GetSODB();
        Assert.False(db.Get<BoolVariable>(ChannelNames.VCamIsBlending)!.Value);
        Assert.Equal(VCamType.Player, db.Get<VCamTypeVariable>(ChannelNames.CurrentVCamType)!.Value);
        Assert.Equal("Default", db.Get<StringVariable>(ChannelNames.ContextAction)!.Value);
        Assert.Equal(Vector3.Zero, db.Get<Vector3Variable>(ChannelNames.GyroRotation)!.Value);
        Assert.Equal(ARKitControlAxe.y, db.Get<ARKitModeEditLocksVariable>(ChannelNames.CurentARKitModeEditLocks)!.Value.axe);
        var sac = db.Get<SacADosVariable>(ChannelNames.SacADos)!.Value;
        Assert.False(sac.isUnlocked || sac.isAppPhotoUnlocked || sac.isDroneUnlocked || sac.isMarteauUnlocked || sac.isLunettesIRUnlocked || sac.isARUnlocked || sac.isVideoUnlocked);

        using var other = TestContent.Host();
        // `Instance` now belongs to the second host, which is why the first record was read before
        // that host was made. A shared record would carry one game's unlocks into another.
        var otherSac = SOManager.Instance!.GetSODB().Get<SacADosVariable>(ChannelNames.SacADos)!.Value;
        Assert.NotSame(sac, otherSac);
    }

    /// <summary>
    /// Names must match exactly: case counts, and the trailing space of the third row is not
    /// trimmed. The lookup returns null and logs the name just as it was asked for.
    /// </summary>
    [Theory]
    [InlineData("OnNothingHere")]
    [InlineData("ontuto")]
    [InlineData("OnTuto ")]
    public void A_missing_or_case_differing_name_gives_nothing_and_says_so(string name)
    {
        using var host = TestContent.Host();
        host.ExpectError("ATTENTION SODatabase id non trouvé :");
        var db = SOManager.Instance!.GetSODB();

        Assert.Null(db.Get(name));
        Assert.Contains(host.Log.Errors, e => e.Message == "ATTENTION SODatabase id non trouvé :" + name);
        host.CheckLog();
    }

    [Fact]
    public void With_two_assets_of_one_name_the_first_wins()
    {
        var first = new GameEvent { name = "OnTwice" };
        var second = new GameEvent { name = "OnTwice" };
        // "OnOther" comes first so that the lookup has to match by name rather than take the head
        // of the array.
        var db = new SODatabase(new SOAsset[] { new BoolGameEvent { name = "OnOther" }, first, second });

        Assert.Same(first, db.Get("OnTwice"));
    }

    [Fact]
    public void A_lookup_as_another_kind_gives_nothing()
    {
        using var host = TestContent.Host();
        var db = SOManager.Instance!.GetSODB();

        Assert.NotNull(db.Get<TutoGameEvent>(ChannelNames.OnTuto));
        // The name exists but its asset has another class: the typed lookup gives null, and no
        // error is announced to the host as expected.
        Assert.Null(db.Get<BoolGameEvent>(ChannelNames.OnTuto));
        Assert.Null(db.Get<GameEvent>(ChannelNames.VCamIsBlending));
        host.CheckLog();
    }

    [Fact]
    public void A_manager_made_again_after_a_scene_change_hands_out_the_same_channels()
    {
        using var host = TestContent.Host();
        host.Runtime.Scenes.Register("Other", _ => { });
        var before = SOManager.Instance!.GetSODB();

        host.Load("Other");
        var again = SOManager.Instance!;

        // Getting the same database object means that listeners added before the change are still
        // on the channels found after it.
        Assert.Same(before, again.GetSODB());
    }

    [Fact]
    public void A_game_without_content_gets_an_empty_registry_and_a_clear_error()
    {
        using var host = new HeadlessHost();
        host.ExpectError("The channel registry is empty");

        var db = SOManager.Instance!.GetSODB();

        // Callers get an empty array rather than null, and a single message must name both the
        // cause and the file.
        Assert.Empty(db.dataAsArray);
        Assert.Contains(host.Log.Errors, e => e.Message.Contains("no content", StringComparison.Ordinal) && e.Message.Contains("channels.json", StringComparison.Ordinal));
        host.CheckLog();
    }
}
