/*
 * Turns the registry JSON into the live assets of one game in two steps: Read checks the authored
 * entries and keeps the good ones as ChannelEntry records, then Build creates an asset from each
 * and hands them to a SODatabase. A running game comes in through DatabaseOf, which keeps the
 * result in that runtime's own state. Starting values are converted twice, in ReadEntry only to
 * find errors and in Build to get the value. Build leans on Read having dropped bad entries, so it
 * uses their fields without checking them again.
 */
using Pelorin.Engine;
using Pelorin.Engine.Content;

namespace Pelorin.Core;

/// <summary>
/// Reads the channel registry, content/channels.json: every channel, shared variable and integer collection
/// of the game, with its kind, its payload, a variable's starting value and who raises and hears it.
/// Problems are reported with file and line; a bad entry is left out and the others are kept.
/// </summary>
public static class ChannelRegistry
{
    public const string FileName = "channels.json";

    private static readonly string[] FileKeys = { "description", "channels" };
    private static readonly string[] EntryKeys = { "name", "kind", "payload", "initial", "raisedBy", "heardBy" };

    private sealed class PerRuntime
    {
        /// <summary>
        /// Null until DatabaseOf first builds it, then kept, so a later edit of the registry file
        /// does not reach a runtime that already has its database.
        /// </summary>
        public SODatabase? Database;
    }

    public static string PathIn(ContentDatabase content) => Path.Combine(content.Root, FileName);

    /// <summary>The registry of a running game, built from its content the first time it is asked for.</summary>
    public static SODatabase DatabaseOf(GameRuntime runtime) => runtime.State<PerRuntime>().Database ??= Build(runtime);

    /// <summary>Reads and checks every entry, in the authored order.</summary>
    public static List<ChannelEntry> Read(ContentDatabase content, ContentReport report)
    {
        var path = PathIn(content);
        var file = content.Display(path);
        var entries = new List<ChannelEntry>();
        if (!File.Exists(path))
        {
            report.Error(file, new TextPosition(1, 1), null, null, "the channel registry is missing; it lists every channel the game uses");
            return entries;
        }
        var tree = content.ReadTree(path, report);
        if (tree is null) return entries;
        if (tree is not JsonObjectNode root || root["channels"] is not JsonArrayNode list)
        {
            report.Error(file, tree.Position, null, null, "the channel registry is an object with a \"channels\" array");
            return entries;
        }
        // An unknown field at this level is reported but costs no entries; inside an entry the
        // same mistake drops that entry.
        foreach (var p in root.Properties)
            if (Array.IndexOf(FileKeys, p.Name) < 0)
                report.Error(file, p.NamePosition, null, p.Name, $"unknown field '{p.Name}' in the channel registry{NameSuggestions.Hint(p.Name, FileKeys)}");

        // Names are compared ordinally, so "OnJump" and "onJump" are two entries. Only accepted
        // entries are recorded, so a name whose first entry was rejected can still be taken by a
        // later one.
        var seen = new Dictionary<string, ChannelEntry>(StringComparer.Ordinal);
        foreach (var item in list.Items)
        {
            var entry = ReadEntry(item, file, report, seen);
            if (entry is null) continue;
            seen[entry.Name] = entry;
            entries.Add(entry);
        }
        return entries;
    }

    private static ChannelEntry? ReadEntry(JsonNode item, string file, ContentReport report, Dictionary<string, ChannelEntry> seen)
    {
        if (item is not JsonObjectNode obj)
        {
            report.Error(file, item.Position, null, null, $"a channel entry is an object, not {item.KindName}");
            return null;
        }
        bool ok = true;
        var name = obj.GetString("name");
        string label = string.IsNullOrEmpty(name) ? "a channel entry" : $"'{name}'";
        // Clears ok instead of returning, so one read reports several problems of the same entry,
        // and the entry is refused only at the end.
        void Fail(TextPosition pos, string? field, string message)
        {
            ok = false;
            report.Error(file, pos, null, field, message);
        }

        foreach (var p in obj.Properties)
            if (Array.IndexOf(EntryKeys, p.Name) < 0)
                Fail(p.NamePosition, p.Name, $"{label}: unknown field '{p.Name}'{NameSuggestions.Hint(p.Name, EntryKeys)}");

        if (string.IsNullOrEmpty(name)) Fail(obj.Position, "name", "a channel entry needs a \"name\"");
        else if (seen.TryGetValue(name, out var first)) Fail(obj["name"]!.Position, "name", $"'{name}' is listed twice (first at line {first.Position.Line})");

        // Stays null when the kind or payload is missing or unknown; the checks of "initial" below
        // are then skipped, as they depend on the kind.
        ChannelKind? kind = null;
        var kindName = obj.GetString("kind");
        var payload = obj.GetString("payload");
        // A missing field has no node of its own, so the error falls back to the position of the
        // whole entry.
        if (kindName is null) Fail(obj["kind"]?.Position ?? obj.Position, "kind", $"{label} needs a \"kind\": {string.Join(", ", ChannelKinds.KindNames)}");
        else if (!ChannelKinds.KindNames.Contains(kindName)) Fail(obj["kind"]!.Position, "kind", $"{label}: '{kindName}' is not a kind of entry{NameSuggestions.Hint(kindName, ChannelKinds.KindNames)}");
        else if (payload is null) Fail(obj["payload"]?.Position ?? obj.Position, "payload", $"{label} needs a \"payload\" (\"{ChannelKind.NoPayload}\" when it carries nothing)");
        else
        {
            kind = ChannelKinds.Find(kindName, payload);
            // The kind is known here, so only the pairing with this payload failed. The message
            // gives the closest name when there is a hint, otherwise the full list for that kind.
            if (kind is null)
            {
                var known = ChannelKinds.PayloadsOf(kindName).ToList();
                var hint = NameSuggestions.Hint(payload, known);
                Fail(obj["payload"]!.Position, "payload", $"{label}: '{payload}' is not a payload of a {kindName}{(hint.Length > 0 ? hint : $" (one of: {string.Join(", ", known)})")}");
            }
        }

        var raisedBy = RequiredLine(obj, "raisedBy", "who raises or writes it", label, Fail);
        var heardBy = RequiredLine(obj, "heardBy", "who hears or reads it", label, Fail);

        var initial = obj["initial"];
        // TryConvertInitial writes its own errors to the report, so a failed conversion only
        // clears ok; calling Fail as well would report it twice.
        if (kind is { IsVariable: true })
        {
            if (initial is null) Fail(obj.Position, "initial", $"{label} is a variable and needs an \"initial\" value");
            else if (!TryConvertInitial(initial, kind, file, report, label, out _)) ok = false;
        }
        else if (initial is not null && kind is not null)
        {
            Fail(obj["initial"]!.Position, "initial", $"{label}: only variables have an \"initial\" value");
        }

        // The null-forgiving marks hold because an empty name or a failed RequiredLine has already
        // cleared ok.
        return ok && kind is not null ? new ChannelEntry(name!, kind, initial, raisedBy!, heardBy!, obj.Position) : null;
    }

    private static string? RequiredLine(JsonObjectNode obj, string field, string what, string label, Action<TextPosition, string?, string> fail)
    {
        var node = obj[field];
        if (node is JsonValueNode { Value: string s } && !string.IsNullOrWhiteSpace(s)) return s;
        fail(node?.Position ?? obj.Position, field, $"{label} needs a \"{field}\" line saying {what}");
        return null;
    }

    /// <summary>Converts a variable's starting value to the variable's type; each conversion makes fresh
    /// objects, so games running side by side never share a record.</summary>
    private static bool TryConvertInitial(JsonNode node, ChannelKind kind, string file, ContentReport report, string label, out object? value)
    {
        // A separate report lets each message get the entry's label in front, and makes HasErrors
        // count this value alone, not earlier entries' problems.
        var local = new ContentReport();
        // Scene objects cannot be named from the registry: only null is accepted for them.
        var ctx = new BindContext(file, local);
        object? result = null;
        bool ok = Binder.Convert(node, kind.PayloadType!, ctx, "initial", v => result = v);
        // Must come before the errors are copied and result is read, so that whatever it adds
        // through the context still counts.
        Binder.ResolveDeferred(ctx);
        foreach (var e in local.Errors) report.Error(e.File, e.Position, null, e.Field, $"{label}: {e.Message}");
        value = result;
        return ok && !local.HasErrors;
    }

    /// <summary>Builds a game's assets from its content; without content the registry is empty and says so.</summary>
    public static SODatabase Build(GameRuntime runtime)
    {
        var content = runtime.Content;
        if (content is null)
        {
            // DatabaseOf keeps the empty database too, so it logs this once per runtime rather
            // than on each lookup.
            runtime.Log.Error("The channel registry is empty: this game has no content, so content/channels.json was not read and no channel can be found.");
            return new SODatabase(Array.Empty<SOAsset>(), "", runtime);
        }
        var report = new ContentReport();
        var entries = Read(content, report);
        var assets = new List<SOAsset>(entries.Count);
        foreach (var entry in entries)
        {
            var asset = entry.Kind.Create();
            asset.name = entry.Name;
            asset.raisedBy = entry.RaisedBy;
            asset.heardBy = entry.HeardBy;
            asset.Runtime = runtime;
            // Converts again to give this game its own value. If the conversion fails, SetInitial
            // is skipped but the asset is still added.
            if (asset is BaseVariable variable && TryConvertInitial(entry.Initial!, entry.Kind, content.Display(PathIn(content)), report, $"'{entry.Name}'", out var value))
                variable.SetInitial(value);
            assets.Add(asset);
        }
        // Logged last so that problems from both Read and the conversions above are included;
        // errors do not stop the build, which goes on with the accepted entries.
        foreach (var e in report.Items)
            runtime.Log.Write(e.Severity == ContentSeverity.Error ? LogLevel.Error : LogLevel.Warning, e.ToString());
        return new SODatabase(assets.ToArray(), content.Display(PathIn(content)), runtime);
    }
}
