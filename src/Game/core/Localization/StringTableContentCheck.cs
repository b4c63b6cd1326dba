using System.Text.Json;
using Pelorin.Engine.Content;

namespace Pelorin.Core;

/// <summary>
/// Checks the string tables: each table has a file per locale, each file is one flat object of texts, and every
/// key of a table is in every locale with a text that is not empty. The names the game looks up must be there:
/// every species and period, "?", and the tools of the missions.
/// </summary>
public sealed class StringTableContentCheck : IContentCheck
{
    public static readonly string[] Tables = { LocalizationManager.Interface, LocalizationManager.Targets };

    private static readonly TextPosition Top = new(1, 1);

    public void Check(ContentDatabase content, ContentReport report)
    {
        foreach (var table in Tables)
        {
            var byLocale = new Dictionary<string, Dictionary<string, string>>();
            foreach (var code in LocalizationSettings.LocaleCodes)
            {
                var display = $"content/strings/{table}/{code}.json";
                var path = content.SafePath($"strings/{table}/{code}.json");
                if (path is null || !File.Exists(path))
                {
                    report.Error(display, Top, null, null, $"the table {table} has no file for {code}");
                    continue;
                }
                try
                {
                    byLocale[code] = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path)) ?? new();
                }
                catch (JsonException e)
                {
                    report.Error(display, new TextPosition((int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1), null, null,
                        $"a string table is one object of texts: {e.Message}");
                }
            }
            var allKeys = byLocale.Values.SelectMany(d => d.Keys).ToHashSet(StringComparer.Ordinal);
            allKeys.UnionWith(RequiredKeys(content, table));
            foreach (var (code, entries) in byLocale)
            {
                var display = $"content/strings/{table}/{code}.json";
                foreach (var key in allKeys.Order(StringComparer.Ordinal))
                {
                    if (!entries.TryGetValue(key, out var text)) report.Error(display, Top, null, key, $"'{key}' has no {code} text");
                    else if (string.IsNullOrWhiteSpace(text)) report.Error(display, Top, null, key, $"'{key}' has an empty {code} text");
                }
            }
        }
    }

    /// <summary>The keys the game looks up in a table whatever the content says.</summary>
    public static IEnumerable<string> RequiredKeys(ContentDatabase content, string table)
    {
        if (table == LocalizationManager.Targets)
        {
            foreach (var id in Enum.GetValues<AnimalDefinitionID>().Where(i => i != AnimalDefinitionID.None)) yield return id.ToString();
            foreach (var name in Enum.GetNames<AnimalDefinitionPeriode>().Where(n => n != nameof(AnimalDefinitionPeriode.None))) yield return name;
            yield return "Animal_Prehistorique";
        }
        else if (table == LocalizationManager.Interface)
        {
            yield return "?";
            foreach (var m in content.GetDefinitions<MissionDefinition>())
                if (m.objectId != MissionDefinitionObjectID.None) yield return m.objectId.ToString();
        }
    }
}
