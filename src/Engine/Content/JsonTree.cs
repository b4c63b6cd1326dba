using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pelorin.Engine.Content;

/// <summary>Where a JSON token starts: 1-based line and column.</summary>
public readonly record struct TextPosition(int Line, int Column)
{
    public override string ToString() => $"({Line},{Column})";
}

/// <summary>A JSON value that remembers where it was written, so that every content error can name its line.</summary>
public abstract class JsonNode
{
    protected JsonNode(TextPosition position) => Position = position;

    public TextPosition Position { get; }

    public abstract string KindName { get; }
}

public sealed class JsonObjectNode : JsonNode
{
    public JsonObjectNode(TextPosition p) : base(p) { }

    public List<JsonProperty> Properties { get; } = new();

    public override string KindName => "object";

    public JsonNode? this[string key]
    {
        get
        {
            foreach (var p in Properties)
                if (p.Name == key) return p.Value;
            return null;
        }
    }

    public bool Has(string key) => this[key] is not null;

    public string? GetString(string key) => (this[key] as JsonValueNode)?.Value as string;
}

public readonly record struct JsonProperty(string Name, TextPosition NamePosition, JsonNode Value);

public sealed class JsonArrayNode : JsonNode
{
    public JsonArrayNode(TextPosition p) : base(p) { }

    public List<JsonNode> Items { get; } = new();

    public override string KindName => "array";
}

public sealed class JsonValueNode : JsonNode
{
    public JsonValueNode(TextPosition p, object? value, string raw) : base(p)
    {
        Value = value;
        Raw = raw;
    }

    /// <summary>A string, a double, a bool, or null.</summary>
    public object? Value { get; }

    /// <summary>The number as written (integers keep their exact digits).</summary>
    public string Raw { get; }

    public override string KindName => Value switch
    {
        null => "null",
        string => "string",
        bool => "boolean",
        _ => "number",
    };
}

/// <summary>Reads JSON with System.Text.Json's reader into a tree that keeps lines and columns.</summary>
public static class JsonTree
{
    public static JsonNode Parse(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var lines = LineStarts(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = false,
        });
        try
        {
            if (!reader.Read()) throw new ContentParseException("the file is empty", new TextPosition(1, 1));
            var root = ReadValue(ref reader, bytes, lines);
            if (reader.Read()) throw new ContentParseException("unexpected text after the end of the document", Pos(reader.TokenStartIndex, bytes, lines));
            return root;
        }
        catch (JsonException e)
        {
            throw new ContentParseException(e.Message.Split(" Path:")[0].Split(" LineNumber:")[0].TrimEnd('.'),
                new TextPosition((int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1));
        }
    }

    private static JsonNode ReadValue(ref Utf8JsonReader r, byte[] bytes, int[] lines)
    {
        var pos = Pos(r.TokenStartIndex, bytes, lines);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = new JsonObjectNode(pos);
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    var namePos = Pos(r.TokenStartIndex, bytes, lines);
                    string name = r.GetString()!;
                    foreach (var existing in obj.Properties)
                        if (existing.Name == name) throw new ContentParseException($"'{name}' is written twice", namePos);
                    r.Read();
                    obj.Properties.Add(new JsonProperty(name, namePos, ReadValue(ref r, bytes, lines)));
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var arr = new JsonArrayNode(pos);
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) arr.Items.Add(ReadValue(ref r, bytes, lines));
                return arr;
            }
            case JsonTokenType.String:
                return new JsonValueNode(pos, r.GetString(), r.GetString()!);
            case JsonTokenType.Number:
            {
                string raw = Encoding.UTF8.GetString(r.ValueSpan);
                return new JsonValueNode(pos, double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture), raw);
            }
            case JsonTokenType.True: return new JsonValueNode(pos, true, "true");
            case JsonTokenType.False: return new JsonValueNode(pos, false, "false");
            case JsonTokenType.Null: return new JsonValueNode(pos, null, "null");
            default: throw new ContentParseException($"unexpected {r.TokenType}", pos);
        }
    }

    private static int[] LineStarts(byte[] bytes)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        return starts.ToArray();
    }

    private static TextPosition Pos(long index, byte[] bytes, int[] lines)
    {
        int i = (int)index;
        int line = Array.BinarySearch(lines, i);
        if (line < 0) line = ~line - 1;
        // Columns count characters, not bytes, so that non-Latin text lines up in an editor.
        int col = Encoding.UTF8.GetCharCount(bytes, lines[line], i - lines[line]) + 1;
        return new TextPosition(line + 1, col);
    }
}

public sealed class ContentParseException(string message, TextPosition position) : Exception(message)
{
    public TextPosition Position { get; } = position;
}
