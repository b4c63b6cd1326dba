/*
 * Holds an array's elements in the order JsonTree reads them.
 */
namespace Pelorin.Engine.Content;

public sealed class JsonArrayNode : JsonNode
{
    public JsonArrayNode(TextPosition p) : base(p) { }

    public List<JsonNode> Items { get; } = new();

    public override string KindName => "array";
}
