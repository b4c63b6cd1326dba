/*
 * Keeps properties in written order and finds them by case-sensitive linear search.
 */
namespace Pelorin.Engine.Content;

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

    /// <summary>
    /// True also for a property written as null, which is a node of its own.
    /// </summary>
    public bool Has(string key) => this[key] is not null;

    public string? GetString(string key) => (this[key] as JsonValueNode)?.Value as string;
}
