/*
 * Compares the game's string tables across locales and against the keys the game requires. Read
 * loads one table in one locale straight from its JSON file, without a running host. The first two
 * cases look at the real content; the last damages a temporary copy to show that
 * StringTableContentCheck reports the gap.
 */
using System.Text.Json;
using Pelorin.Core;
using Pelorin.Engine.Content;
using Xunit;

namespace Pelorin.Tests.Core.Localization;

/// <summary>Every key of the game's tables is there in all ten languages.</summary>
public class StringTableTests
{
    /// <summary>
    /// Built once and shared by the rows, which only read from it.
    /// </summary>
    private static readonly ContentDatabase Content = new(TestContent.Root, GameContent.Types());

    /// <summary>
    /// Pairs each table with each locale code, so that a failure names the exact file that lacks a
    /// text.
    /// </summary>
    public static TheoryData<string, string> TablesAndLocales()
    {
        var data = new TheoryData<string, string>();
        foreach (var table in StringTableContentCheck.Tables)
            foreach (var code in LocalizationSettings.LocaleCodes) data.Add(table, code);
        return data;
    }

    private static Dictionary<string, string> Read(string table, string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path.Combine(TestContent.Root, "strings", table, code + ".json")))!;

    [Theory]
    [MemberData(nameof(TablesAndLocales))]
    public void Every_key_of_every_locale_and_every_key_the_game_asks_for_has_a_text(string table, string code)
    {
        // The union over all locales matters: a key found in just one language is demanded of the
        // others too, English included.
        var keys = LocalizationSettings.LocaleCodes.SelectMany(c => Read(table, c).Keys)
            .Concat(StringTableContentCheck.RequiredKeys(Content, table)).ToHashSet();
        var entries = Read(table, code);
        // A blank text counts as missing, just like an absent key.
        var missing = keys.Where(k => !entries.TryGetValue(k, out var text) || string.IsNullOrWhiteSpace(text)).ToList();
        Assert.True(missing.Count == 0, $"{table}/{code} lacks: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_species_and_every_tool_of_the_board_has_a_name()
    {
        var species = Read(LocalizationManager.Targets, "en");
        // None marks the lack of a species and needs no name; the same goes for tools below.
        foreach (var id in Enum.GetValues<AnimalDefinitionID>().Where(i => i != AnimalDefinitionID.None)) Assert.Contains(id.ToString(), species.Keys);
        var tools = Read(LocalizationManager.Interface, "en");
        foreach (var tool in Enum.GetValues<MissionDefinitionObjectID>().Where(o => o != MissionDefinitionObjectID.None)) Assert.Contains(tool.ToString(), tools.Keys);
    }

    [Fact]
    public void A_locale_that_lacks_a_key_is_a_content_error()
    {
        // The random name keeps parallel runs out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "pelorin-strings-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var table in StringTableContentCheck.Tables)
            {
                Directory.CreateDirectory(Path.Combine(root, "strings", table));
                // The copy is complete, so the key removed below is the only gap, and exactly one
                // error is expected.
                foreach (var code in LocalizationSettings.LocaleCodes)
                    File.Copy(Path.Combine(TestContent.Root, "strings", table, code + ".json"), Path.Combine(root, "strings", table, code + ".json"));
            }
            var ko = Path.Combine(root, "strings", LocalizationManager.Interface, "ko.json");
            var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(ko))!;
            entries.Remove("Tips3");
            File.WriteAllText(ko, JsonSerializer.Serialize(entries));
            var report = new ContentReport();
            new StringTableContentCheck().Check(new ContentDatabase(root, GameContent.Types()), report);
            var error = Assert.Single(report.Errors);
            Assert.Contains("'Tips3' has no ko text", error.ToString());
        }
        finally
        {
            // Runs after a failed assertion as well, so no copy is left in the temporary folder.
            Directory.Delete(root, recursive: true);
        }
    }
}
