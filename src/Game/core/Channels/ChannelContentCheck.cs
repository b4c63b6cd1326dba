/*
 * Reads the channel registry once, indexes it by name, then walks the JSON of each scene and
 * prefab without running the game. CheckObject goes down the object tree and passes each component
 * that implements IChannelContent to CheckComponent, which makes a bare instance, binds its JSON
 * fields and calls its CheckChannels. The component then states its needs through Usage, which
 * compares them with the index and reports at the field's place in the file. The index must be
 * complete before the walk starts.
 */
using Pelorin.Engine.Content;

namespace Pelorin.Core;

/// <summary>
/// Checks the channel registry (duplicates, kinds, payloads, starting values) and every channel named by a
/// scene or prefab: it must be in the registry with a kind its component can use.
/// </summary>
public sealed class ChannelContentCheck : IContentCheck
{
    public void Check(ContentDatabase content, ContentReport report)
    {
        var entries = ChannelRegistry.Read(content, report);
        var byName = new Dictionary<string, ChannelEntry>(StringComparer.Ordinal);
        // A name entered twice keeps its first entry here; Add would throw and end the whole
        // check.
        foreach (var e in entries) byName.TryAdd(e.Name, e);

        foreach (var folder in new[] { "scenes", "prefabs" })
        {
            var dir = Path.Combine(content.Root, folder);
            if (!Directory.Exists(dir)) continue;
            // Sorted by ordinal path, so the problems come out in the same order whatever order
            // the file system lists the files in.
            foreach (var path in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Parse errors are the loader's to report; the lint already lists them.
                var tree = content.ReadTree(path, new ContentReport());
                if (tree is null) continue;
                var file = content.Display(path);
                if (folder == "scenes")
                {
                    // A scene file wraps its objects in an "objects" list, while a prefab file is
                    // itself one object, so it goes to CheckObject whole.
                    if (tree is JsonObjectNode { } scene && scene["objects"] is JsonArrayNode objects)
                        foreach (var o in objects.Items) CheckObject(o, content, file, byName, report);
                }
                else CheckObject(tree, content, file, byName, report);
            }
        }
    }

    private static void CheckObject(JsonNode node, ContentDatabase content, string file, Dictionary<string, ChannelEntry> byName, ContentReport report)
    {
        if (node is not JsonObjectNode obj) return;
        // The label used in reports: the name, else the id, else the plain word "GameObject".
        string objectName = obj.GetString("name") ?? obj.GetString("id") ?? "GameObject";
        if (obj["components"] is JsonArrayNode components)
            foreach (var c in components.Items)
                if (c is JsonObjectNode json && json.GetString("type") is { } typeName &&
                    content.Types.FindComponent(typeName) is { } type && typeof(IChannelContent).IsAssignableFrom(type))
                    CheckComponent(json, type, file, objectName, byName, report);
        // Children are visited even when the parent has no components or none that use channels.
        if (obj["children"] is JsonArrayNode children)
            foreach (var child in children.Items) CheckObject(child, content, file, byName, report);
    }

    private static void CheckComponent(JsonObjectNode json, Type type, string file, string objectName, Dictionary<string, ChannelEntry> byName, ContentReport report)
    {
        IChannelContent component;
        try
        {
            component = (IChannelContent)Activator.CreateInstance(type)!;
        }
        catch (Exception)
        {
            return; // the scene check reports components that cannot be made
        }
        // Field errors are the scene check's to report; references are not needed to know the channel names.
        var ctx = new BindContext(file, new ContentReport())
        {
            ResolveObject = (_, _) => (null, null),
            ResolveDefinition = (_, _) => (null, null),
        };
        // Binding has to come before CheckChannels: until then the fields hold the defaults of the
        // class, not the names written in the JSON.
        Binder.Bind(component, json, ctx, type.Name, new HashSet<string> { "type" });
        Binder.ResolveDeferred(ctx);
        component.CheckChannels(new Usage(json, file, objectName, type.Name, byName, report));
    }

    private sealed class Usage(JsonObjectNode json, string file, string objectName, string typeName, Dictionary<string, ChannelEntry> byName, ContentReport report) : ChannelUsage
    {
        /// <summary>
        /// Reports at most one problem per call, in the order empty, unknown, wrong kind. The later
        /// tests need the result of the earlier ones, as the kind is known only once the entry is
        /// found.
        /// </summary>
        public override void Require(string field, string? channel, Func<ChannelKind, bool> accepts, string expected)
        {
            var pos = PositionOf(field);
            if (string.IsNullOrEmpty(channel))
            {
                report.Error(file, pos, objectName, field, $"{typeName}: '{field}' needs the name of {expected}");
                return;
            }
            if (!byName.TryGetValue(channel, out var entry))
            {
                report.Error(file, pos, objectName, field,
                    $"{typeName}: '{field}' names '{channel}', which is not in content/{ChannelRegistry.FileName}{NameSuggestions.Hint(channel, byName.Keys)}");
                return;
            }
            if (!accepts(entry.Kind))
                report.Error(file, pos, objectName, field, $"{typeName}: '{field}' names '{channel}', a {entry.Kind}, but needs {expected}");
        }

        /// <summary>
        /// An explicit null counts as not written, the same as a missing field; an empty text
        /// counts as written.
        /// </summary>
        public override bool IsWritten(string field) => Find(field) is { } node && node is not JsonValueNode { Value: null };

        public override void Problem(string field, string message) =>
            report.Error(file, PositionOf(field), objectName, field, $"{typeName}: {message}");

        /// <summary>
        /// A field left at its default has no node of its own, so the error points at the closest
        /// written parent. With one response in the file, "responses[1].channel" finds the array,
        /// sees that index 1 is not below the count of 1, and gives the array's position.
        /// </summary>
        private TextPosition PositionOf(string path) => (Find(path, nearest: true) ?? json).Position;

        // "responses[1].channel" → the node of that field; with nearest, the closest one written when it is not.
        private JsonNode? Find(string path, bool nearest = false)
        {
            JsonNode node = json;
            foreach (var part in path.Split('.'))
            {
                var name = part;
                // Stays -1 for a part without brackets, so the node found by name is kept as it
                // is, even when it is an array.
                int index = -1;
                int bracket = part.IndexOf('[');
                if (bracket >= 0)
                {
                    name = part[..bracket];
                    // The slice leaves out both brackets: "responses[1]" gives the name
                    // "responses" and the text "1".
                    _ = int.TryParse(part[(bracket + 1)..^1], out index);
                }
                if (node is not JsonObjectNode o || o[name] is not { } next) return nearest ? node : null;
                node = next;
                if (index >= 0)
                {
                    if (node is not JsonArrayNode arr || index >= arr.Items.Count) return nearest ? node : null;
                    node = arr.Items[index];
                }
            }
            return node;
        }
    }
}
