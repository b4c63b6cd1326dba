namespace Pelorin.Engine.Content;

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
