/*
 * Flattens inheritance between content trees, so that SceneBuilder sees plain objects without
 * "base", "remove" or "overrides" once a base has been applied. A scene goes through SceneObjects,
 * Compose and BaseSceneObjects, which call each other until a scene without a base is reached; a
 * prefab goes through Prefab, which calls itself. On the way back Edit applies the changes to the
 * inherited objects, with Find choosing the target and Merge combining the records. All of them
 * share the chain of names being expanded, which catches loops. Given nodes are not edited:
 * changed ones are rebuilt, unchanged ones are reused.
 */
namespace Pelorin.Engine.Content;

/// <summary>
/// Expands a scene or prefab written on a "base". A derived scene is its base's root objects (the base's own base
/// first), less those named in "remove", changed by "overrides", followed by its own "objects" (one may stand
/// "before" a base object). A derived prefab is its base prefab with the file's own keys laid over its root, and
/// its "remove" and "overrides" applied to the base's children. Problems are reported with the file and line they come from; what cannot be applied is left out and the rest
/// builds.
/// </summary>
internal sealed class SceneComposer
{
    /// <summary>Keys beyond an object's own: the base object an override applies to, the component types it drops
    /// first, and the base object that one of the scene's own objects stands before.</summary>
    public const string Of = "of";
    public const string RemoveComponents = "removeComponents";
    public const string Before = "before";

    private readonly ContentDatabase _content;
    private readonly ContentReport _report;
    /// <summary>
    /// Names from the starting scene or prefab down to the base being read. Each is added before
    /// its own base is followed and removed in a finally block, so the list is right again after an
    /// early return or an exception.
    /// </summary>
    private readonly List<string> _chain = new();

    public SceneComposer(ContentDatabase content, ContentReport report)
    {
        _content = content;
        _report = report;
    }

    /// <summary>The root objects a scene builds, its base's expanded; null when it has neither "base" nor "objects".</summary>
    public List<JsonNode>? SceneObjects(JsonObjectNode root, string file, string? selfName)
    {
        // Without a name the starting scene is missing from the chain. A loop through it is still
        // caught, one round later, because bases are entered under their names.
        if (selfName is not null) _chain.Add(selfName);
        try
        {
            return Compose(root, file);
        }
        finally
        {
            if (selfName is not null) _chain.RemoveAt(_chain.Count - 1);
        }
    }

    /// <summary>
    /// Null means there is neither a base nor an "objects" array. With a base the result is a list
    /// even if the base could not be read, so the scene's own objects still build.
    /// </summary>
    private List<JsonNode>? Compose(JsonObjectNode root, string file)
    {
        CheckGenerated(root, file);
        var own = root["objects"] as JsonArrayNode;
        // Without a base the objects pass through as written. A "before" on one of them is not
        // removed, so SceneBuilder reports it as an unknown field.
        if (root["base"] is not { } baseNode)
        {
            foreach (var key in new[] { "remove", "overrides" })
                if (root[key] is { } n) Error(file, n.Position, key, $"\"{key}\" changes the objects of a base: the scene names no \"base\"");
            return own?.Items.ToList();
        }
        var result = new List<JsonNode>();
        var baseObjects = BaseSceneObjects(baseNode, file);
        if (baseObjects is not null) result.AddRange(baseObjects);
        string baseName = (baseNode as JsonValueNode)?.Value as string ?? "?";
        // Marks which nodes in the list are inherited, by identity and not by content. "before"
        // can therefore not name one of the scene's own objects, even one that was inserted
        // earlier.
        var fromBase = new HashSet<JsonNode>(result, ReferenceEqualityComparer.Instance);

        // When the base is missing, that error is enough: looking up each name would only add one
        // more for every entry, so just the array shape is checked.
        if (baseObjects is not null) Edit(result, fromBase, root, file, baseName);
        else
            foreach (var key in new[] { "remove", "overrides" })
                if (root[key] is { } n and not JsonArrayNode) Error(file, n.Position, key, $"\"{key}\" is an array");

        if (root["objects"] is { } objectsNode && own is null)
            Error(file, objectsNode.Position, "objects", "\"objects\" is an array");
        if (own is null) return result;
        foreach (var item in own.Items)
        {
            if (item is JsonObjectNode obj && obj[Before] is { } beforeNode)
            {
                // "before" has done its work here and is not an object key, so it is taken out of
                // the record that gets built.
                var stripped = Without(obj, Before);
                // The index is looked up anew for each item, so several objects before the same
                // one keep their written order: with base A, B, placing X and then Y before B
                // gives A, X, Y, B. If the lookup fails, the object goes to the end.
                if (baseObjects is not null && Find(result, fromBase, beforeNode, file, "\"before\"", baseName) is { } at)
                    result.Insert(at, stripped);
                else result.Add(stripped);
            }
            else result.Add(item);
        }
        return result;
    }

    /// <summary>Applies "remove" and "overrides" to the base's objects (a scene's root objects, a prefab's children).</summary>
    private void Edit(List<JsonNode> result, HashSet<JsonNode> fromBase, JsonObjectNode root, string file, string baseName)
    {
        // Removal comes before overrides, so an override cannot name an object that the same file
        // removes. Each item is looked up in the list as it stands, because every removal shifts
        // the indexes.
        if (root["remove"] is { } removeNode)
        {
            if (removeNode is not JsonArrayNode removes) Error(file, removeNode.Position, "remove", "\"remove\" is an array of ids or names of the base's objects");
            else
                foreach (var item in removes.Items)
                    if (Find(result, fromBase, item, file, "remove", baseName) is { } index) result.RemoveAt(index);
        }
        if (root["overrides"] is not { } overridesNode) return;
        if (overridesNode is not JsonArrayNode overrides)
        {
            Error(file, overridesNode.Position, "overrides", "\"overrides\" is an array of objects, each with \"of\"");
            return;
        }
        foreach (var item in overrides.Items)
        {
            if (item is not JsonObjectNode entry || entry[Of] is not { } ofNode)
            {
                Error(file, item.Position, "overrides", "an override is an object with \"of\": the id or name of a base object");
                continue;
            }
            // A failed lookup has already been reported by Find, so the entry is just passed over.
            if (Find(result, fromBase, ofNode, file, "override", baseName) is not { } index || result[index] is not JsonObjectNode target) continue;
            var merged = Merge(target, entry, file, Of);
            // Still the base's object: a later override or "before" may name it.
            fromBase.Add(merged);
            // Replacing in place keeps the build order. A second override of the same object is
            // laid over this result, and if this one changed the name or id, later entries must
            // use the new one.
            result[index] = merged;
        }
    }

    /// <summary>
    /// Finds, reads and fully expands the base scene. Null tells Compose to carry on without
    /// inherited objects.
    /// </summary>
    private List<JsonNode>? BaseSceneObjects(JsonNode baseNode, string file)
    {
        if (baseNode is not JsonValueNode { Value: string name })
        {
            Error(file, baseNode.Position, "base", "\"base\" is the name of a scene (a string)");
            return null;
        }
        // Must be tested before the base is read, or a loop would recurse without end. If "a" is
        // based on "b" and "b" on "a", the chain is a, b when "a" comes up again, and the message
        // shows a -> b -> a.
        if (_chain.Contains(name, StringComparer.Ordinal))
        {
            Error(file, baseNode.Position, "base", $"the bases loop: {string.Join(" -> ", _chain.Append(name))}");
            return null;
        }
        var path = _content.ScenePath(name);
        if (path is null)
        {
            // The scenes of this chain are no answer: naming one is a loop.
            var known = _content.SceneNames.Concat(_content.BaseSceneNames).Where(n => !_chain.Contains(n, StringComparer.Ordinal));
            Error(file, baseNode.Position, "base", $"the base '{name}' is not a scene{NameSuggestions.Hint(name, known)}");
            return null;
        }
        if (_content.ReadTree(path, _report) is not JsonObjectNode baseRoot) return null;
        // From here on messages about the base name its own file, not the scene that derives from
        // it.
        var baseFile = _content.Display(path);
        var objects = SceneObjects(baseRoot, baseFile, name);
        if (objects is null) Error(baseFile, baseRoot.Position, null, "a scene is an object with an \"objects\" array");
        return objects;
    }

    /// <summary>A prefab's record, its base prefab's laid under it; the "generated" note is dropped.</summary>
    public JsonNode Prefab(JsonNode tree, string file, string selfId)
    {
        // A tree that is not an object is handed back as it is, and SceneBuilder reports it when
        // it tries to build it.
        if (tree is not JsonObjectNode root) return tree;
        CheckGenerated(root, file);
        // "generated" is dropped since it is not an object key. A stray "remove" or "overrides"
        // stays in and is reported as an unknown field by SceneBuilder.
        if (root["base"] is not { } baseNode) return Without(root, "generated");
        _chain.Add(selfId);
        try
        {
            if (baseNode is not JsonValueNode { Value: string id })
            {
                Error(file, baseNode.Position, "base", "\"base\" is the id of a prefab (a string)");
                // When the base cannot be used, here and in the cases below, the file's own keys
                // are returned alone, so that whatever it defines itself still builds.
                return Without(root, "generated", "base");
            }
            if (_chain.Contains(id, StringComparer.Ordinal))
            {
                Error(file, baseNode.Position, "base", $"the bases loop: {string.Join(" -> ", _chain.Append(id))}");
                return Without(root, "generated", "base");
            }
            var baseTree = _content.PrefabTree(id, _report);
            if (baseTree is null)
            {
                Error(file, baseNode.Position, "base", $"the base '{id}' is not a prefab{NameSuggestions.Hint(id, _content.PrefabIds)}");
                return Without(root, "generated", "base");
            }
            // The base is expanded first, together with its own bases, so the merge below works on
            // a finished record.
            if (Prefab(baseTree, _content.PrefabDisplay(id), id) is not JsonObjectNode baseRoot) return Without(root, "generated", "base");
            // "remove" and "overrides" are held back because they are instructions for Edit, not
            // keys of the object. "removeComponents" stays in, so Merge can drop components from
            // the base's root.
            var merged = Merge(baseRoot, Without(root, "generated", "remove", "overrides"), file, "base");
            if (!root.Has("remove") && !root.Has("overrides")) return merged;
            // If the file writes its own children, none of the base's are left for "remove" or
            // "overrides" to act on. The new children win and the edits are ignored.
            if (root["children"] is { } children)
            {
                Error(file, children.Position, "children", "a prefab on a base either writes its \"children\" anew or changes the base's with \"remove\" and \"overrides\", not both");
                return merged;
            }
            // "remove" and "overrides" change the base prefab's children, as a scene's change its base's root objects.
            var list = (merged["children"] as JsonArrayNode)?.Items.ToList() ?? new List<JsonNode>();
            // The file has no "children" of its own at this point, so everything in the list is
            // inherited and can be named.
            Edit(list, new HashSet<JsonNode>(list, ReferenceEqualityComparer.Instance), root, file, id);
            var array = new JsonArrayNode(merged["children"]?.Position ?? merged.Position);
            array.Items.AddRange(list);
            // The edited list goes into a new array and a new record, because the array found in
            // the merged record is still the one that belongs to the base.
            var props = merged.Properties.Where(p => p.Name != "children").ToList();
            props.Add(new JsonProperty("children", root.Position, array));
            var result = new JsonObjectNode(merged.Position);
            result.Properties.AddRange(props);
            return result;
        }
        finally
        {
            _chain.RemoveAt(_chain.Count - 1);
        }
    }

    /// <summary>
    /// Only the form of the note is checked; its text has no effect on what is built.
    /// </summary>
    private void CheckGenerated(JsonObjectNode root, string file)
    {
        if (root["generated"] is { } g && g is not JsonValueNode { Value: string })
            Error(file, g.Position, "generated", "\"generated\" is a note (a string) naming the script that writes the file");
    }

    /// <summary>Index of the base object that <paramref name="keyNode"/> names, by id, else by name; reports and
    /// gives null when none or several match.</summary>
    private int? Find(List<JsonNode> objects, HashSet<JsonNode> fromBase, JsonNode keyNode, string file, string what, string baseName)
    {
        // The key has to be a string; a number is reported even if an object has that number as
        // its name.
        if (keyNode is not JsonValueNode { Value: string key })
        {
            Error(file, keyNode.Position, null, $"{what} names a base object by its id or name (a string)");
            return null;
        }
        // A single id match wins over any name: if one object has the id "door" and another the
        // name "door", the key "door" means the first.
        var byId = Matches(objects, fromBase, "id", key);
        if (byId.Count == 1) return byId[0];
        var byName = Matches(objects, fromBase, "name", key);
        if (byName.Count == 1) return byName[0];
        if (byName.Count > 1)
        {
            Error(file, keyNode.Position, null, $"{what} of '{key}' is ambiguous: {byName.Count} objects of the base '{baseName}' have that name; name one by its id");
            return null;
        }
        // Suggestions come from the inherited objects still in the list, so a removed object or
        // one of the scene's own is not offered.
        var known = objects.Where(fromBase.Contains).OfType<JsonObjectNode>()
            .SelectMany(o => new[] { o.GetString("id"), o.GetString("name") }).OfType<string>();
        Error(file, keyNode.Position, null, $"{what} of '{key}' matches no object of the base '{baseName}'{NameSuggestions.Hint(key, known)}");
        return null;
    }

    /// <summary>
    /// Looks only at the listed objects, not at their children, and compares exactly, including
    /// case.
    /// </summary>
    private static List<int> Matches(List<JsonNode> objects, HashSet<JsonNode> fromBase, string field, string key)
    {
        var found = new List<int>();
        for (int i = 0; i < objects.Count; i++)
            if (fromBase.Contains(objects[i]) && objects[i] is JsonObjectNode o && o.GetString(field) == key) found.Add(i);
        return found;
    }

    /// <summary>The base object with an override laid over it: plain keys replace, "children" replaces, "components"
    /// merge by type (a type the object has once gets the new fields; a type it lacks is appended), and the types
    /// in "removeComponents" are dropped first.</summary>
    private JsonObjectNode Merge(JsonObjectNode target, JsonObjectNode entry, string file, string skip)
    {
        string label = target.GetString("name") ?? target.GetString("id") ?? "?";
        // Works on copies of the property and component lists, since the target may still be in
        // use as part of the base's tree.
        var props = target.Properties.ToList();
        var comps = (Get(props, "components") as JsonArrayNode)?.Items.ToList() ?? new List<JsonNode>();
        bool compsChanged = false;

        // Handled before the other keys wherever it stands in the file. Dropping a type and
        // writing it again in "components" therefore gives a fresh component with none of the old
        // fields.
        if (entry[RemoveComponents] is { } removeNode)
        {
            if (removeNode is not JsonArrayNode removes) Error(file, removeNode.Position, RemoveComponents, $"\"{RemoveComponents}\" is an array of component types");
            else
                foreach (var r in removes.Items)
                {
                    if (r is not JsonValueNode { Value: string type })
                    {
                        Error(file, r.Position, RemoveComponents, "a component type is a string");
                        continue;
                    }
                    // Drops every component of that type, not just the first, which is how an
                    // object with several of them can be changed. Finding none is an error, as it
                    // usually means a misspelt type.
                    int removed = comps.RemoveAll(c => TypeOf(c) == type);
                    if (removed == 0) Error(file, r.Position, RemoveComponents, $"removes a {type}, but object '{label}' has none{NameSuggestions.Hint(type, comps.Select(TypeOf).OfType<string>())}");
                    compsChanged = true;
                }
        }

        foreach (var p in entry.Properties)
        {
            // The skipped key is the one that led to this merge, "of" for an override or "base"
            // for a prefab, and must not end up in the built object.
            if (p.Name == skip || p.Name == RemoveComponents) continue;
            if (p.Name == "components")
            {
                if (p.Value is not JsonArrayNode added)
                {
                    Error(file, p.Value.Position, "components", "\"components\" is an array");
                    continue;
                }
                // Types are compared with the components left after removal, not with those
                // appended in this loop, so an override can add two of a type the object lacks.
                var baseComps = comps.ToList();
                foreach (var c in added.Items)
                {
                    var type = TypeOf(c);
                    // An entry without a type matches nothing and is appended, and SceneBuilder
                    // then reports the missing type.
                    var same = type is null ? new List<JsonNode>() : baseComps.Where(b => TypeOf(b) == type).ToList();
                    if (same.Count == 1 && c is JsonObjectNode changes && same[0] is JsonObjectNode original)
                        comps[comps.IndexOf(original)] = MergeFields(original, changes);
                    else if (same.Count > 1)
                        Error(file, c.Position, "components", $"object '{label}' has {same.Count} components of type {type}: drop them with \"{RemoveComponents}\" and write them again");
                    else comps.Add(c);
                }
                compsChanged = true;
                continue;
            }
            // Any other key, "children" included, replaces the inherited value whole.
            Set(props, p);
        }

        if (compsChanged)
        {
            // The position is taken from the inherited "components", else from the new ones, else
            // from the object, so that messages about the array still point at real text.
            var array = new JsonArrayNode((Get(props, "components") ?? entry["components"] ?? target).Position);
            array.Items.AddRange(comps);
            var at = props.FindIndex(x => x.Name == "components");
            var pos = at >= 0 ? props[at].NamePosition : entry.Position;
            Set(props, new JsonProperty("components", pos, array));
        }
        // The merged object keeps the position of the base's object, so messages about the object
        // as a whole lead there.
        var merged = new JsonObjectNode(target.Position);
        merged.Properties.AddRange(props);
        return merged;
    }

    /// <summary>
    /// Merges one level deep: a:1, b:2 changed by b:3 gives a:1, b:3, but a field that is itself an
    /// object or array is replaced whole.
    /// </summary>
    private static JsonObjectNode MergeFields(JsonObjectNode original, JsonObjectNode changes)
    {
        var props = original.Properties.ToList();
        foreach (var p in changes.Properties) Set(props, p);
        var merged = new JsonObjectNode(original.Position);
        merged.Properties.AddRange(props);
        return merged;
    }

    private static JsonNode? Get(List<JsonProperty> props, string name) => props.FirstOrDefault(p => p.Name == name).Value;

    /// <summary>
    /// Replaces in place so the key order stays as it was; a new name goes to the end.
    /// </summary>
    private static void Set(List<JsonProperty> props, JsonProperty p)
    {
        int at = props.FindIndex(x => x.Name == p.Name);
        if (at >= 0) props[at] = p;
        else props.Add(p);
    }

    private static string? TypeOf(JsonNode c) => (c as JsonObjectNode)?.GetString("type");

    /// <summary>
    /// Gives back the same node when none of the keys is present, and otherwise a shallow copy, so
    /// the result must not be edited.
    /// </summary>
    private static JsonObjectNode Without(JsonObjectNode obj, params string[] keys)
    {
        if (!keys.Any(obj.Has)) return obj;
        var copy = new JsonObjectNode(obj.Position);
        copy.Properties.AddRange(obj.Properties.Where(p => Array.IndexOf(keys, p.Name) < 0));
        return copy;
    }

    /// <summary>
    /// A merged tree mixes nodes from several files, so the file recorded in the position comes
    /// first and the one being expanded is only the fallback.
    /// </summary>
    private void Error(string file, TextPosition pos, string? field, string message) =>
        _report.Error(pos.File ?? file, pos, null, field, message);
}
