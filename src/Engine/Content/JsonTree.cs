/*
 * Turns JSON text into nodes that know their line and column. Parse encodes the text as UTF-8 and
 * records where each line starts; ReadValue then builds the tree recursively, and Pos converts the
 * reader's byte offsets to positions. Syntax errors from the reader leave as
 * ContentParseException, so callers handle one exception type.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pelorin.Engine.Content;

/// <summary>Reads JSON with System.Text.Json's reader into a tree that keeps lines and columns.</summary>
public static class JsonTree
{
    /// <summary>Parses a document; <paramref name="file"/>, when given, is stamped on every position.</summary>
    public static JsonNode Parse(string text, string? file = null)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var lines = new Lines(LineStarts(bytes), file);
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
                new TextPosition((int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1) { File = file });
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, so the caller's
    /// next Read moves past the value.
    /// </summary>
    private static JsonNode ReadValue(ref Utf8JsonReader r, byte[] bytes, Lines lines)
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
                    // The reader itself lets repeated names through, and the node's indexer would
                    // find only the first, so a repeat is refused here.
                    foreach (var existing in obj.Properties)
                        if (existing.Name == name) throw new ContentParseException($"'{name}' is written twice", namePos);
                    // Steps from the name to the first token of its value, where ReadValue must
                    // start.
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
                // Keeps the number as written beside its parsed value: 1.50 is stored as 1.5 with
                // the text "1.50".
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
        // The first line starts at 0, so the list is never empty; "a\nbc" gives 0 and 2.
        var starts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        return starts.ToArray();
    }

    private static TextPosition Pos(long index, byte[] bytes, Lines lines)
    {
        int i = (int)index;
        int line = Array.BinarySearch(lines.Starts, i);
        if (line < 0) line = ~line - 1;
        // Columns count characters, not bytes, so that non-Latin text lines up in an editor.
        int col = Encoding.UTF8.GetCharCount(bytes, lines.Starts[line], i - lines.Starts[line]) + 1;
        return new TextPosition(line + 1, col) { File = lines.File };
    }

    private readonly record struct Lines(int[] Starts, string? File);
}
