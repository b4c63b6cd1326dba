/*
 * Turns a parsed scene or prefab tree into live game objects, or only checks it when the dry flag
 * is set. SceneComposer first expands any base, then ids are collected, objects are built parents
 * first, and last the deferred references are resolved and the new components activated. The order
 * matters: a reference may name an object further down the tree, and components must not start
 * before references are resolved. Problems go to the report and the rest still builds. Nested
 * prefabs get their own context and id scope but share the activation list and depth counter.
 */
namespace Pelorin.Engine.Content;

/// <summary>
/// Builds objects from a scene or prefab tree. In a dry run (the linter) it creates nothing and runs no game
/// code, but checks the same things: keys, component types, fields, values and references.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Checked after composing, so keys that SceneComposer consumes, such as "of" and "base", are
    /// not listed. A key that BuildObject learns to read must be added here too, or it is reported
    /// as unknown.
    /// </summary>
    private static readonly string[] ObjectKeys = { "id", "name", "active", "tag", "layer", "position", "rotation", "scale", "components", "children", "prefab" };
    /// <summary>
    /// Checked against the scene as written, before its base is merged in, so the composer's own
    /// keys belong here.
    /// </summary>
    private static readonly string[] SceneKeys = { "generated", "description", "base", "remove", "overrides", "objects" };
    /// <summary>
    /// "type" selects the class in BuildComponent and is not a field of it, so the binder is told
    /// to pass over it.
    /// </summary>
    private static readonly HashSet<string> ComponentSkip = new() { "type" };

    private readonly ContentDatabase _content;
    private readonly GameRuntime? _runtime;
    private readonly ContentReport _report;
    private readonly string _file;
    private readonly bool _dry;
    /// <summary>
    /// Components added but not yet started, in build order; nested prefabs add to the same list,
    /// and Finish empties it.
    /// </summary>
    private readonly List<Component> _toActivate = new();
    /// <summary>
    /// How many nested prefabs are being expanded at this moment; BuildNestedPrefab uses it to stop
    /// endless nesting.
    /// </summary>
    private int _prefabDepth;

    public SceneBuilder(ContentDatabase content, GameRuntime? runtime, ContentReport report, string file, bool dryRun)
    {
        _content = content;
        _runtime = runtime;
        _report = report;
        _file = file;
        _dry = dryRun;
    }

    /// <summary>
    /// Tags and layers come from the running game when there is one, else from the project's
    /// content.
    /// </summary>
    private Layers LayerTable => _runtime?.Layers ?? _content.ProjectLayers;

    /// <summary>
    /// The ids of one tree. Each prefab instance gets its own, so two instances of a prefab can use
    /// the same ids without clashing. The object stays null until BuildObject has made it, and in a
    /// dry run throughout.
    /// </summary>
    private sealed class Scope
    {
        public readonly Dictionary<string, (JsonObjectNode record, GameObject? go)> Ids = new(StringComparer.Ordinal);
    }

    /// <summary>Builds a scene; <paramref name="name"/> is its own name, so that a base chain coming back to it is caught.</summary>
    public void BuildScene(JsonNode tree, Scene? scene, string? name = null)
    {
        var ctx = NewContext(_file);
        var objects = tree is JsonObjectNode root ? new SceneComposer(_content, _report).SceneObjects(root, _file, name) : null;
        if (objects is null)
        {
            ctx.Error(tree.Position, null, "a scene is an object with an \"objects\" array");
            return;
        }
        // The cast holds because objects is null for a tree that is not an object. Unknown keys
        // are reported but do not stop the build.
        CheckKeys(ctx, (JsonObjectNode)tree, SceneKeys, "a scene");
        var scope = new Scope();
        // All ids are gathered before anything is built, so a reference to a later object is known
        // and not taken for a misspelling.
        foreach (var item in objects) CollectIds(ctx, item, scope);
        ctx.ResolveObject = (id, type) => Resolve(scope, id, type);
        foreach (var item in objects) BuildObject(ctx, item, null, scene, scope);
        Finish(ctx);
    }

    /// <summary>
    /// Gives the prefab's root object, or null in a dry run or when the root could not be made.
    /// </summary>
    public GameObject? BuildPrefab(JsonNode tree, Transform? parent, Scene? scene, string prefabId)
    {
        var ctx = NewContext(_file);
        var go = BuildPrefabInto(ctx, new SceneComposer(_content, _report).Prefab(tree, _file, prefabId), parent, scene);
        Finish(ctx);
        return go;
    }

    /// <summary>
    /// Builds an already composed prefab tree in its own id scope. It does not activate components:
    /// that waits for the outermost Finish, when the surrounding scene is complete as well.
    /// </summary>
    private GameObject? BuildPrefabInto(BindContext ctx, JsonNode tree, Transform? parent, Scene? scene)
    {
        var scope = new Scope();
        CollectIds(ctx, tree, scope);
        var previous = ctx.ResolveObject;
        ctx.ResolveObject = (id, type) => Resolve(scope, id, type);
        var go = BuildObject(ctx, tree, parent, scene, scope);
        // References inside the prefab resolve against its own ids, so they run now.
        Binder.ResolveDeferred(ctx);
        ctx.ResolveObject = previous;
        return go;
    }

    /// <summary>
    /// Definitions are looked up by type and id in the content database, whichever tree refers to
    /// them; only object lookup changes with the scope, so callers set ResolveObject themselves.
    /// </summary>
    private BindContext NewContext(string file) => new(file, _report)
    {
        ResolveDefinition = (id, type) =>
        {
            var d = _content.GetDefinition(type, id);
            return d is not null ? (d, null) : (null, $"no {type.Name} is named '{id}'");
        },
    };

    /// <summary>
    /// References are resolved first, so that they are in place when a component starts. A
    /// component that is destroyed by the time its turn comes, or whose object is, gets skipped.
    /// </summary>
    private void Finish(BindContext ctx)
    {
        Binder.ResolveDeferred(ctx);
        if (_dry || _runtime is null) return;
        foreach (var c in _toActivate)
            if (!c.IsDestroyed && !c.GameObject.IsDestroyed) _runtime.ActivateComponent(c);
        _toActivate.Clear();
    }

    /// <summary>
    /// Walks the record and its children. A repeated id is reported and the first record stays. Ids
    /// inside a nested prefab are not seen here, since the record holds only the prefab's id.
    /// </summary>
    private void CollectIds(BindContext ctx, JsonNode node, Scope scope)
    {
        if (node is not JsonObjectNode obj) return;
        if (obj["id"] is JsonValueNode { Value: string id })
        {
            if (scope.Ids.ContainsKey(id)) ctx.Error(obj["id"]!.Position, "id", $"the id '{id}' is used by two objects");
            else scope.Ids[id] = (obj, null);
        }
        if (obj["children"] is JsonArrayNode children)
            foreach (var c in children.Items) CollectIds(ctx, c, scope);
    }

    /// <summary>
    /// Answers a reference with a value or an error. Both null means the reference is fine but
    /// there is no object to hand over, as in a dry run.
    /// </summary>
    private (object? value, string? error) Resolve(Scope scope, string id, Type type)
    {
        if (!scope.Ids.TryGetValue(id, out var entry))
            return (null, $"no object has the id '{id}'{NameSuggestions.Hint(id, scope.Ids.Keys)}");
        if (_dry)
        {
            // Every object has these two, so the id alone is enough. Other types are judged by the
            // component types the record lists, and a derived type satisfies a reference to its
            // base type.
            if (type == typeof(GameObject) || type == typeof(Transform)) return (null, null);
            var names = ComponentTypeNames(entry.record).ToList();
            bool has = names.Any(n => _content.Types.FindComponent(n) is { } t && type.IsAssignableFrom(t));
            // A prefab instance may bring the component; the dry run cannot see inside cheaply, so it trusts it.
            return has || entry.record.Has("prefab") ? (null, null) : (null, $"object '{id}' has no {type.Name}");
        }
        var go = entry.go;
        // The id is known from the first pass but building gave no object, for example because its
        // prefab does not exist.
        if (go is null) return (null, $"object '{id}' was not created");
        if (type == typeof(GameObject)) return (go, null);
        if (type == typeof(Transform)) return (go.Transform, null);
        foreach (var c in go.Components)
            if (type.IsInstanceOfType(c)) return (c, null);
        return (null, $"object '{id}' has no {type.Name}");
    }

    /// <summary>
    /// Entries without a usable type are passed over silently, because BuildComponent reports them.
    /// </summary>
    private static IEnumerable<string> ComponentTypeNames(JsonObjectNode record)
    {
        if (record["components"] is not JsonArrayNode comps) yield break;
        foreach (var c in comps.Items)
            if (c is JsonObjectNode o && o.GetString("type") is { } n) yield return n;
    }

    private GameObject? BuildObject(BindContext ctx, JsonNode node, Transform? parent, Scene? scene, Scope scope)
    {
        if (node is not JsonObjectNode record)
        {
            ctx.Error(node.Position, null, $"an object is written as a JSON object, not {node.KindName}");
            return null;
        }
        string name = record.GetString("name") ?? record.GetString("id") ?? "GameObject";
        ctx.ObjectName = name;
        CheckKeys(ctx, record, ObjectKeys, "an object");

        GameObject? go = null;
        // An instance starts as the finished prefab, and the record's own fields, components and
        // children are then applied on top. The prefab's name stays unless the record writes
        // "name"; an "id" alone does not rename it.
        if (record["prefab"] is { } prefabNode)
        {
            go = BuildNestedPrefab(ctx, prefabNode, parent, scene);
            ctx.ObjectName = name;
            if (go is not null && record.Has("name")) go.Name = name;
        }
        else if (!_dry)
        {
            // A run that is not dry needs a runtime. A child goes into its parent's scene, and its
            // transform values are kept as local ones.
            go = _runtime!.CreateObject(name, parent is null ? scene : parent.GameObject.Scene);
            if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        }

        // Fills in the entry made by CollectIds so deferred references can find the object. On a
        // prefab instance this id replaces the one the prefab's root set on itself.
        if (record["id"] is JsonValueNode { Value: string id } && scope.Ids.ContainsKey(id))
        {
            scope.Ids[id] = (scope.Ids[id].record, go);
            if (go is not null) go.ContentId = id;
        }

        ApplyObjectFields(ctx, record, go);

        if (record["components"] is { } compsNode)
        {
            if (compsNode is not JsonArrayNode comps) ctx.Error(compsNode.Position, "components", "\"components\" is an array");
            else foreach (var c in comps.Items) BuildComponent(ctx, c, go);
        }

        if (record["children"] is { } childrenNode)
        {
            if (childrenNode is not JsonArrayNode children) ctx.Error(childrenNode.Position, "children", "\"children\" is an array");
            else foreach (var child in children.Items) BuildObject(ctx, child, go?.Transform, scene, scope);
        }
        // Building the children has changed the name used in messages, so it is set back for
        // whatever follows.
        ctx.ObjectName = name;
        return go;
    }

    private GameObject? BuildNestedPrefab(BindContext ctx, JsonNode prefabNode, Transform? parent, Scene? scene)
    {
        if (prefabNode is not JsonValueNode { Value: string prefabId })
        {
            ctx.Error(prefabNode.Position, "prefab", "\"prefab\" is the id of a prefab (a string)");
            return null;
        }
        // A prefab that contains itself would expand forever. Depths 0 to 16 are let through, so
        // 17 nested levels build and the next is reported.
        if (_prefabDepth > 16)
        {
            ctx.Error(prefabNode.Position, "prefab", $"prefab '{prefabId}' contains itself");
            return null;
        }
        var tree = _content.PrefabTree(prefabId, _report);
        if (tree is null)
        {
            ctx.Error(prefabNode.Position, "prefab", $"no prefab has the id '{prefabId}'{NameSuggestions.Hint(prefabId, _content.PrefabIds)}");
            return null;
        }
        // In a dry run the prefab file is checked on its own; here only its existence matters.
        if (_dry) return null;
        _prefabDepth++;
        try
        {
            var display = _content.PrefabDisplay(prefabId);
            // A separate context makes messages from inside the prefab name the prefab's file
            // instead of the file that uses it.
            var inner = NewContext(display);
            var go = BuildPrefabInto(inner, new SceneComposer(_content, _report).Prefab(tree, display, prefabId), parent, scene);
            return go;
        }
        finally
        {
            _prefabDepth--;
        }
    }

    /// <summary>
    /// The values are converted even when there is no object, so a dry run reports the same
    /// mistakes; the callbacks then just assign nothing. Position, rotation and scale are relative
    /// to the parent.
    /// </summary>
    private void ApplyObjectFields(BindContext ctx, JsonObjectNode record, GameObject? go)
    {
        if (record["active"] is { } activeNode)
            Binder.Convert(activeNode, typeof(bool), ctx, "active", v => go?.SetActive((bool)v!));
        if (record["tag"] is { } tagNode)
            Binder.Convert(tagNode, typeof(string), ctx, "tag", v =>
            {
                // A null tag means untagged, whereas a null layer becomes an empty name and goes
                // through the normal lookup.
                var tag = (string?)v ?? GameObject.Untagged;
                if (!LayerTable.IsTag(tag))
                    ctx.Error(tagNode.Position, "tag", $"unknown tag '{tag}'{NameSuggestions.Hint(tag, LayerTable.Tags)}");
                else if (go is not null) go.Tag = tag;
            });
        if (record["layer"] is { } layerNode)
            Binder.Convert(layerNode, typeof(string), ctx, "layer", v =>
            {
                var layerName = (string?)v ?? "";
                int layer = LayerTable.NameToLayer(layerName);
                if (layer < 0) ctx.Error(layerNode.Position, "layer", $"unknown layer '{layerName}'{NameSuggestions.Hint(layerName, LayerTable.Names)}");
                else if (go is not null) go.Layer = layer;
            });
        if (record["position"] is { } p)
            Binder.Convert(p, typeof(Vector3), ctx, "position", v => { if (go is not null) go.Transform.LocalPosition = (Vector3)v!; });
        if (record["rotation"] is { } r)
            Binder.Convert(r, typeof(Vector3), ctx, "rotation", v => { if (go is not null) go.Transform.LocalEulerAngles = (Vector3)v!; });
        if (record["scale"] is { } s)
            Binder.Convert(s, typeof(Vector3), ctx, "scale", v => { if (go is not null) go.Transform.LocalScale = (Vector3)v!; });
    }

    private void BuildComponent(BindContext ctx, JsonNode node, GameObject? go)
    {
        if (node is not JsonObjectNode record)
        {
            ctx.Error(node.Position, "components", "a component is an object with a \"type\"");
            return;
        }
        var typeName = record.GetString("type");
        if (typeName is null)
        {
            ctx.Error(record.Position, "type", "a component needs a \"type\"");
            return;
        }
        var type = _content.Types.FindComponent(typeName);
        if (type is null)
        {
            ctx.Error(record["type"]!.Position, "type", $"unknown component type '{typeName}'{NameSuggestions.Hint(typeName, _content.Types.ComponentNames)}");
            return;
        }

        // Created in a dry run too, because Bind needs an instance to check the fields against; it
        // is then dropped.
        Component instance;
        try
        {
            instance = (Component)Activator.CreateInstance(type)!;
        }
        catch (Exception e)
        {
            // An exception thrown by the constructor arrives wrapped, so the inner message is the
            // useful one. A failure to find a constructor has no inner exception.
            ctx.Error(record.Position, "type", $"{typeName} could not be created: {e.InnerException?.Message ?? e.Message}");
            return;
        }

        // Comparing the count before and after shows whether this record caused errors, whatever
        // was reported earlier. Errors found later, when references are resolved, do not remove
        // the component.
        int before = ctx.ErrorCount;
        Binder.Bind(instance, record, ctx, typeName, ComponentSkip);
        // A bad record is reported and left out; the object keeps its other components.
        if (ctx.ErrorCount != before || _dry || go is null) return;
        // Added inactive and queued, so that Finish can start it once the whole tree exists.
        go.AddComponent(instance, activate: false);
        _toActivate.Add(instance);
    }

    /// <summary>
    /// Names must match exactly, including case: "Tag" is unknown, and the hint, which ignores
    /// case, offers 'tag'.
    /// </summary>
    private static void CheckKeys(BindContext ctx, JsonObjectNode obj, string[] known, string what)
    {
        foreach (var p in obj.Properties)
            if (Array.IndexOf(known, p.Name) < 0)
                ctx.Error(p.NamePosition, p.Name, $"unknown field '{p.Name}' on {what}{NameSuggestions.Hint(p.Name, known)}");
    }
}
