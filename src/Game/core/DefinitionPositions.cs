using Pelorin.Engine;
using Pelorin.Engine.Content;

namespace Pelorin.Core;

/// <summary>Where a definition record (or one of its fields) is written, so cross-file checks can name the line.</summary>
public static class DefinitionPositions
{
    public static TextPosition Of(ContentDatabase content, Definition def, string? field = null)
    {
        var top = new TextPosition(1, 1);
        const string prefix = "content/";
        if (!def.SourceFile.StartsWith(prefix, StringComparison.Ordinal)) return top;
        var path = content.SafePath(def.SourceFile[prefix.Length..]);
        if (path is null) return top;
        // The throwaway report keeps problems met in this second read out of the caller's own
        // report.
        var tree = content.ReadTree(path, new ContentReport());
        if (tree is not JsonObjectNode { } root || root["items"] is not JsonArrayNode items) return top;
        foreach (var item in items.Items)
        {
            if (item is not JsonObjectNode obj || obj.GetString("name") != def.name) continue;
            if (field is not null)
                foreach (var p in obj.Properties)
                    if (p.Name == field) return p.NamePosition;
            // An absent field falls back to the start of its record.
            return obj.Position;
        }
        return top;
    }
}
