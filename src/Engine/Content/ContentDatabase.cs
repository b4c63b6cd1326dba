/*
 * Indexes a content folder by name, loads its definition records up front and parses scenes and
 * prefabs when they are asked for. The constructor reads project.json, indexes the scene and
 * prefab files, then loads definitions, gathering content problems in one load report. Prepare,
 * Instantiate and Lint get their trees from ReadTree, which shares one cache, and hand them to a
 * SceneBuilder: with a runtime to build objects, or without one for a dry run. AttachTo passes the
 * layers and tags to a runtime and registers this object as its scene source.
 */
namespace Pelorin.Engine.Content;

/// <summary>
/// The authored content under one folder: scenes (scenes/*.json; those in scenes/bases/ are bases that other scenes
/// build on, loadable by name but not listed among the scenes a player starts), prefabs (prefabs/**/*.json, addressed by
/// their path without extension) and definition records (defs/**/*.json). Scenes and prefabs are read once
/// and cached as trees; definitions are loaded at start.
/// </summary>
public sealed class ContentDatabase : ISceneSource
{
    /// <summary>
    /// Names map to full file paths and compare case-sensitively. A name sits in either the scene
    /// map or the base map, not both, because IndexFolder checks the two together.
    /// </summary>
    private readonly Dictionary<string, string> _scenePaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _basePaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _prefabPaths = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by full path and locked on itself for each access. Entries are not dropped, so an edit
    /// on disk after a successful read is not seen by this database.
    /// </summary>
    private readonly Dictionary<string, JsonNode> _trees = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the concrete type named in the file. GetDefinitions looks up exactly that type,
    /// while GetDefinition also searches lists of derived types.
    /// </summary>
    private readonly Dictionary<Type, List<Definition>> _definitions = new();
    private readonly ContentReport _loadReport = new();

    /// <summary>
    /// Root and Types must be set first: the loading steps build their paths from Root, and
    /// LoadDefinitions looks up type names in Types.
    /// </summary>
    public ContentDatabase(string root, TypeRegistry types)
    {
        Root = Path.GetFullPath(root);
        Types = types;
        LoadProject();
        Index();
        LoadDefinitions(_loadReport);
    }

    /// <summary>Layer names and tags from project.json.</summary>
    public Layers ProjectLayers { get; } = new();

    private void LoadProject()
    {
        var path = Path.Combine(Root, "project.json");
        // A folder without project.json is accepted without a message; the layers then keep their
        // initial state.
        if (!File.Exists(path)) return;
        var tree = ReadTree(path, _loadReport);
        if (tree is null) return;
        var ctx = new BindContext(Display(path), _loadReport);
        if (tree is not JsonObjectNode root)
        {
            ctx.Error(tree.Position, null, "project.json is an object with \"layers\" and \"tags\"");
            return;
        }
        foreach (var p in root.Properties)
        {
            switch (p.Name)
            {
                case "layers" when p.Value is JsonObjectNode layers:
                    foreach (var l in layers.Properties)
                    {
                        // Layer numbers are the property names, so they arrive as text: "31" is
                        // accepted, while "32", "-1" and "water" are each reported and skipped.
                        if (!int.TryParse(l.Name, out int index) || index is < 0 or > 31)
                            ctx.Error(l.NamePosition, "layers", $"'{l.Name}' is not a layer number from 0 to 31");
                        else if (l.Value is not JsonValueNode { Value: string layerName })
                            ctx.Error(l.Value.Position, "layers", "a layer name is a string");
                        else ProjectLayers.Define(index, layerName);
                    }
                    break;
                case "tags" when p.Value is JsonArrayNode tags:
                    foreach (var t in tags.Items)
                        if (t is JsonValueNode { Value: string tag }) ProjectLayers.DefineTag(tag);
                        else ctx.Error(t.Position, "tags", "a tag is a string");
                    break;
                default:
                    ctx.Error(p.NamePosition, p.Name, $"unknown field '{p.Name}' in project.json{NameSuggestions.Hint(p.Name, new[] { "layers", "tags" })}");
                    break;
            }
        }
    }

    /// <summary>Gives a runtime this content: its layers and tags, its scenes and its prefabs.</summary>
    public void AttachTo(GameRuntime runtime)
    {
        // Covers the same 0 to 31 range that LoadProject accepts. Layers without a name are
        // skipped, so names the runtime already has for them are not overwritten.
        for (int i = 0; i < 32; i++)
            if (ProjectLayers.LayerToName(i) is { Length: > 0 } n) runtime.Layers.Define(i, n);
        foreach (var t in ProjectLayers.Tags) runtime.Layers.DefineTag(t);
        runtime.Scenes.AddSource(this);
        runtime.Content = this;
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }
    public TypeRegistry Types { get; }

    /// <summary>Problems found while indexing and loading definitions.</summary>
    public ContentReport LoadReport => _loadReport;

    public IEnumerable<string> SceneNames => _scenePaths.Keys;

    /// <summary>The scenes under scenes/bases/: written to be built on, not started on their own.</summary>
    public IEnumerable<string> BaseSceneNames => _basePaths.Keys;

    /// <summary>The file of a scene or base scene by name; null when there is none.</summary>
    public string? ScenePath(string name) =>
        _scenePaths.TryGetValue(name, out var p) || _basePaths.TryGetValue(name, out p) ? p : null;
    public IEnumerable<string> PrefabIds => _prefabPaths.Keys;

    /// <summary>Path of a content file relative to the content folder, as messages print it.</summary>
    public string Display(string fullPath) => "content/" + Path.GetRelativePath(Root, fullPath).Replace('\\', '/');

    /// <summary>Finds a content file by a relative path; null when it would leave the content folder.</summary>
    public string? SafePath(string relative)
    {
        // An absolute path must be refused before the combine below, because Path.Combine drops
        // Root when its second argument is rooted.
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative)) return null;
        var parts = relative.Split('/');
        // Only plain forward-slash paths pass: "art/oak.png" is accepted, while "../oak.png",
        // "art//oak.png" and "art\oak.png" give null.
        if (parts.Any(p => p.Length == 0 || p == "." || p == ".." || p.Contains('\\'))) return null;
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        // The separator is part of the prefix so that a sibling folder such as "content2" does not
        // match "content". Existence is not tested here; the caller does that.
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    // ---------- definitions ----------

    public IReadOnlyList<T> GetDefinitions<T>() where T : Definition =>
        _definitions.TryGetValue(typeof(T), out var list) ? list.Cast<T>().ToList() : new List<T>();

    /// <summary>
    /// The cast cannot fail, since the lookup returns only records whose type is assignable to T.
    /// </summary>
    public T? GetDefinition<T>(string id) where T : Definition => (T?)GetDefinition(typeof(T), id);

    /// <summary>
    /// Searches each list whose type is, or derives from, the requested one, and returns the first
    /// record of that name. Names are kept unique per concrete type only.
    /// </summary>
    public Definition? GetDefinition(Type type, string id)
    {
        foreach (var (t, list) in _definitions)
            if (type.IsAssignableFrom(t))
                foreach (var d in list)
                    if (d.name == id) return d;
        return null;
    }

    /// <summary>
    /// Works in two passes: all files are bound first, and references between records are resolved
    /// afterwards, so a record may point to one in a later file.
    /// </summary>
    private void LoadDefinitions(ContentReport report)
    {
        var dir = Path.Combine(Root, "defs");
        if (!Directory.Exists(dir)) return;
        var contexts = new List<BindContext>();
        // The fixed order makes messages come out in the same order and decides which of two
        // records with one name is kept.
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var display = Display(file);
            var tree = ReadTree(file, report);
            if (tree is null) continue;
            // Each file gets its own context so that messages carry its path. The contexts are
            // kept because the second pass needs them.
            var ctx = new BindContext(display, report) { ResolveDefinition = ResolveDefinitionRef };
            contexts.Add(ctx);
            if (tree is not JsonObjectNode root)
            {
                ctx.Error(tree.Position, null, "a definitions file is an object with \"type\" and \"items\"");
                continue;
            }
            foreach (var p in root.Properties)
                if (p.Name is not ("type" or "items"))
                    ctx.Error(p.NamePosition, p.Name, $"unknown field '{p.Name}' in a definitions file{NameSuggestions.Hint(p.Name, new[] { "type", "items" })}");
            var typeName = root.GetString("type");
            var type = typeName is null ? null : Types.FindDefinition(typeName);
            if (type is null)
            {
                // Points at the "type" value when there is one, else at the start of the object
                // that lacks it.
                ctx.Error(root["type"]?.Position ?? root.Position, "type",
                    typeName is null ? "missing \"type\"" : $"unknown definition type '{typeName}'{NameSuggestions.Hint(typeName, Types.DefinitionNames)}");
                continue;
            }
            if (root["items"] is not JsonArrayNode items)
            {
                ctx.Error(root.Position, "items", "missing \"items\" array");
                continue;
            }
            // Files that declare the same type add to one list, so the duplicate test below works
            // across files.
            if (!_definitions.TryGetValue(type, out var list)) _definitions[type] = list = new List<Definition>();
            foreach (var item in items.Items)
            {
                if (item is not JsonObjectNode obj)
                {
                    ctx.Error(item.Position, null, $"a {type.Name} record is an object");
                    continue;
                }
                var assetName = obj.GetString("name");
                // Set before binding so that errors raised while binding can name the record; "?"
                // stands in when the name is missing or not a string.
                ctx.ObjectName = assetName ?? "?";
                // Remembered to tell this record's errors from earlier ones: if the count is 2
                // here and 3 after binding, the record is left out.
                int before = ctx.ErrorCount;
                // Needs a definition type that is not abstract and has a public parameterless
                // constructor.
                var def = (Definition)Activator.CreateInstance(type)!;
                def.SourceFile = display;
                Binder.Bind(def, obj, ctx, type.Name);
                // Tests the bound record, so it must follow Bind. Of two records with one name the
                // earlier stays and the later is reported.
                if (string.IsNullOrEmpty(def.name)) ctx.Error(obj.Position, "name", $"a {type.Name} record needs a \"name\"");
                else if (list.Any(d => d.name == def.name)) ctx.Error(obj.Position, "name", $"the name '{def.name}' is used twice for {type.Name}");
                // A bad record is reported and left out; the rest load.
                if (ctx.ErrorCount == before) list.Add(def);
            }
            ctx.ObjectName = null;
        }
        // Must wait until every list is filled. Nothing is taken out of the lists in this pass, so
        // a record stays loaded whatever its references resolve to.
        foreach (var ctx in contexts) Binder.ResolveDeferred(ctx);
    }

    /// <summary>
    /// Returns either the record and no message, or no record and a message. The contexts call it
    /// by delegate, and its hints offer only names of types that would fit the reference.
    /// </summary>
    private (object?, string?) ResolveDefinitionRef(string id, Type type)
    {
        var d = GetDefinition(type, id);
        if (d is not null) return (d, null);
        var known = _definitions.Where(kv => type.IsAssignableFrom(kv.Key)).SelectMany(kv => kv.Value).Select(x => x.name);
        return (null, $"no {type.Name} is named '{id}'{NameSuggestions.Hint(id, known)}");
    }

    // ---------- scenes and prefabs ----------

    private const string BasesFolder = "bases";

    /// <summary>
    /// Scenes are keyed by bare file name wherever they lie, prefabs by relative path, so two
    /// prefabs may share a file name in different folders.
    /// </summary>
    private void Index()
    {
        IndexFolder("scenes", _scenePaths, byFileName: true);
        IndexFolder("prefabs", _prefabPaths, byFileName: false);
    }

    private void IndexFolder(string folder, Dictionary<string, string> map, bool byFileName)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return;
        // The order settles name clashes: the first file indexed keeps the name, and a later one
        // is reported and left out.
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // For example, scenes/north/Valley.json gives "Valley", while prefabs/trees/Oak.json
            // gives "trees/Oak".
            string key = byFileName
                ? Path.GetFileNameWithoutExtension(file)
                : Path.ChangeExtension(Path.GetRelativePath(dir, file), null).Replace('\\', '/');
            // Only a scene directly or deeper under scenes/bases/ goes to the base map; a prefab
            // folder called "bases" has no special meaning.
            var target = byFileName && Path.GetRelativePath(dir, file).Replace('\\', '/').StartsWith(BasesFolder + "/", StringComparison.Ordinal)
                ? _basePaths
                : map;
            // Scenes and base scenes share one set of names, since a "base" may name either.
            if (map.TryGetValue(key, out var other) || (byFileName && _basePaths.TryGetValue(key, out other)))
                _loadReport.Error(Display(file), new TextPosition(1, 1), null, null, $"'{key}' is also defined by {Display(other)}");
            else target[key] = file;
        }
    }

    /// <summary>
    /// Answers from the index alone, so it is true even for a prefab whose file does not parse.
    /// </summary>
    public bool HasPrefab(string id) => _prefabPaths.ContainsKey(id);

    /// <summary>
    /// Reads and parses the file now and leaves the building to the returned action. Null means
    /// only that no scene or base scene has this name.
    /// </summary>
    public Action<Scene>? Prepare(string name)
    {
        if (ScenePath(name) is not { } path) return null;
        // Captured here, so the action builds into and logs to this runtime even if the current
        // one changes before it runs.
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No runtime to build the scene in.");
        var report = new ContentReport();
        var tree = ReadTree(path, report);
        if (tree is null)
        {
            LogReport(runtime, report);
            // An unreadable scene still exists by name, so it yields an action that does nothing,
            // not null.
            return _ => { };
        }
        return scene =>
        {
            var builder = new SceneBuilder(this, runtime, report, Display(path), dryRun: false);
            builder.BuildScene(tree, scene, name);
            LogReport(runtime, report);
        };
    }

    /// <summary>Instantiates a prefab by id, optionally under a parent; logs and returns null when it does not exist.</summary>
    public GameObject? Instantiate(GameRuntime runtime, string prefabId, Transform? parent = null)
    {
        if (!_prefabPaths.TryGetValue(prefabId, out var path))
        {
            runtime.Log.Error($"Prefab '{prefabId}' is not in the content{NameSuggestions.Hint(prefabId, _prefabPaths.Keys)}.");
            return null;
        }
        var report = new ContentReport();
        var tree = ReadTree(path, report);
        GameObject? go = null;
        if (tree is not null)
        {
            var builder = new SceneBuilder(this, runtime, report, Display(path), dryRun: false);
            // With a parent the new object joins the parent's scene; without one it goes to the
            // runtime's target scene.
            go = builder.BuildPrefab(tree, parent, parent?.GameObject.Scene ?? runtime.Scenes.TargetScene, prefabId);
        }
        // Runs even when there is no tree, so that a parse error reaches the log before null is
        // returned.
        LogReport(runtime, report);
        return go;
    }

    /// <summary>
    /// An unknown id gives null and adds nothing to the report; a file that fails to parse gives
    /// null and an error. The caller has to report the unknown id itself.
    /// </summary>
    internal JsonNode? PrefabTree(string id, ContentReport report) =>
        _prefabPaths.TryGetValue(id, out var path) ? ReadTree(path, report) : null;

    internal string PrefabDisplay(string id) => _prefabPaths.TryGetValue(id, out var path) ? Display(path) : id;

    /// <summary>Reads and caches a file's tree; a parse error is reported and gives null.</summary>
    public JsonNode? ReadTree(string fullPath, ContentReport report)
    {
        // The lock guards only the dictionary, not the reading and parsing, so a slow file does
        // not hold up other threads.
        lock (_trees)
        {
            // Callers share one tree, so changing a returned node would change it for every later
            // reader.
            if (_trees.TryGetValue(fullPath, out var cached)) return cached;
        }
        try
        {
            var tree = JsonTree.Parse(File.ReadAllText(fullPath), Display(fullPath));
            lock (_trees) _trees[fullPath] = tree;
            return tree;
        }
        catch (ContentParseException e)
        {
            report.Error(Display(fullPath), e.Position, null, null, e.Message);
        }
        catch (IOException e)
        {
            report.Error(Display(fullPath), new TextPosition(1, 1), null, null, $"cannot be read: {e.Message}");
        }
        // Failures are not cached: the next call reads the file again and reports to its own
        // report.
        return null;
    }

    private static void LogReport(GameRuntime runtime, ContentReport report)
    {
        foreach (var e in report.Items)
            if (e.Severity == ContentSeverity.Error) runtime.Log.Error(e.ToString());
            else runtime.Log.Warning(e.ToString());
    }

    /// <summary>Checks every content file without running any game code: parse, types, fields, references.</summary>
    public ContentReport Lint(IEnumerable<IContentCheck>? extraChecks = null)
    {
        var report = new ContentReport();
        // Definitions are not read again by the linter, so their problems, and those of
        // project.json and the index, come from the load report.
        report.AddRange(_loadReport);
        foreach (var (name, path) in _scenePaths.Concat(_basePaths))
        {
            var tree = ReadTree(path, report);
            if (tree is null) continue;
            // With no runtime and no scene, the builder must run dry. Bases are linted in their
            // own right too, as the loop covers both maps.
            new SceneBuilder(this, null, report, Display(path), dryRun: true).BuildScene(tree, null, name);
        }
        foreach (var (id, path) in _prefabPaths)
        {
            var tree = ReadTree(path, report);
            if (tree is null) continue;
            new SceneBuilder(this, null, report, Display(path), dryRun: true).BuildPrefab(tree, null, null, id);
        }
        if (extraChecks is not null)
            foreach (var check in extraChecks)
            {
                // A check that throws becomes one error, so the remaining checks still run.
                try { check.Check(this, report); }
                catch (Exception e) { report.Error("content", new TextPosition(1, 1), null, null, $"check {check.GetType().Name} failed: {e.Message}"); }
            }
        // A base's objects are checked with the base and again with every scene built on it: say each thing once.
        var distinct = new ContentReport();
        // Relies on the value equality of the ContentError record: only entries equal in every
        // field collapse, and the first of them keeps its place.
        foreach (var e in report.Items.Distinct()) distinct.Add(e);
        return distinct;
    }
}
