/*
 * Walks the JSON of definitions, scenes and prefabs and tests the fields listed in the given map.
 * Walk searches a file's tree for those fields and CheckValue tests what they name. A missing
 * target is reported at once, except for prefabs not drawn yet, which are counted and reported
 * once the file is done. That count is instance state, so one instance must not run two checks at
 * the same time.
 */
namespace Pelorin.Engine.Content;

/// <summary>
/// Every field of the content that names a file (a prefab by id, a sound by address), wherever it stands in
/// the definitions, scenes and prefabs, names one that exists. A missing one is an error at the reference's
/// file and line: the game would play on without it, so only the linter can tell.
/// </summary>
public sealed class FileReferenceCheck(IReadOnlyDictionary<string, FileReferenceKind> fields) : IContentCheck
{
    /// <summary>
    /// Per field, the position of the first missing prefab and how many are missing, for the
    /// current file only.
    /// </summary>
    private readonly Dictionary<string, (TextPosition first, int count)> _notYet = new(StringComparer.Ordinal);

    public void Check(ContentDatabase content, ContentReport report)
    {
        var sounds = SoundAddresses(content.Root);
        foreach (var folder in new[] { "defs", "scenes", "prefabs" })
        {
            var dir = Path.Combine(content.Root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Parse errors go to a throwaway report, since this check reports references only.
                var tree = content.ReadTree(file, new ContentReport());
                if (tree is null) continue;
                _notYet.Clear();
                Walk(tree, content, sounds, content.Display(file), report);
                foreach (var (field, (position, count)) in _notYet)
                    report.Warning(content.Display(file), position, null, field, $"{count} prefab(s) named by {field} are not made yet (the game does not draw them yet)");
            }
        }
    }

    /// <summary>The addresses of the sounds under audio/: each file's name without its extension.</summary>
    public static HashSet<string> SoundAddresses(string root)
    {
        // Folders are ignored, so two files of one name give one address. The extension test is
        // case-sensitive.
        var set = new HashSet<string>(StringComparer.Ordinal);
        var audio = Path.Combine(root, "audio");
        if (Directory.Exists(audio))
            foreach (var f in Directory.EnumerateFiles(audio, "*", SearchOption.AllDirectories))
                if (Path.GetExtension(f) is ".ogg" or ".wav") set.Add(Path.GetFileNameWithoutExtension(f));
        return set;
    }

    private void Walk(JsonNode node, ContentDatabase content, HashSet<string> sounds, string file, ContentReport report)
    {
        switch (node)
        {
            case JsonObjectNode o:
                foreach (var p in o.Properties)
                {
                    // A field is matched by name alone, at any depth. Its value goes to
                    // CheckValue, which does not search inside objects.
                    if (fields.TryGetValue(p.Name, out var kind)) CheckValue(p.Name, kind, p.Value, content, sounds, file, report);
                    else Walk(p.Value, content, sounds, file, report);
                }
                break;
            case JsonArrayNode a:
                foreach (var item in a.Items) Walk(item, content, sounds, file, report);
                break;
        }
    }

    private void CheckValue(string field, FileReferenceKind kind, JsonNode value, ContentDatabase content, HashSet<string> sounds,
        string file, ContentReport report)
    {
        if (value is JsonArrayNode list)
        {
            // Each element is tested as if it stood alone in the field, so errors point at the
            // element.
            foreach (var item in list.Items) CheckValue(field, kind, item, content, sounds, file, report);
            return;
        }
        // Null, numbers, booleans, objects and empty strings count as naming nothing and are
        // passed over.
        if (value is not JsonValueNode { Value: string name } || name.Length == 0) return;
        bool found = kind switch
        {
            FileReferenceKind.Sound => sounds.Contains(name),
            FileReferenceKind.Picture => content.SafePath(name) is { } path && File.Exists(path),
            _ => content.HasPrefab(name),
        };
        if (found) return;
        if (kind == FileReferenceKind.PrefabNotDrawnYet)
        {
            // Keeps the first position and raises the count: three missing prefabs under one field
            // end as the first position and 3.
            _notYet[field] = _notYet.TryGetValue(field, out var seen) ? (seen.first, seen.count + 1) : (value.Position, 1);
            return;
        }
        // Prefabs not drawn yet have already returned, so the last arm is reached only for sounds.
        string what = kind switch
        {
            FileReferenceKind.Prefab => $"no prefab '{name}' (content/prefabs/{name}.json){NameSuggestions.Hint(name, content.PrefabIds)}",
            FileReferenceKind.Picture => $"no picture '{name}' in the content folder",
            _ => $"no sound '{name}' under content/audio (a .ogg or .wav file of that name){NameSuggestions.Hint(name, sounds)}",
        };
        report.Error(file, value.Position, null, field, what);
    }
}
