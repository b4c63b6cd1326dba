using Pelorin.Engine.Content;

namespace Pelorin.Core;

/// <summary>One checked entry of content/channels.json.</summary>
public sealed class ChannelEntry
{
    internal ChannelEntry(string name, ChannelKind kind, JsonNode? initial, string raisedBy, string heardBy, TextPosition position)
    {
        Name = name;
        Kind = kind;
        Initial = initial;
        RaisedBy = raisedBy;
        HeardBy = heardBy;
        Position = position;
    }

    public string Name { get; }
    public ChannelKind Kind { get; }

    /// <summary>The authored starting value of a variable; null for channels and collections.</summary>
    public JsonNode? Initial { get; }

    public string RaisedBy { get; }
    public string HeardBy { get; }
    public TextPosition Position { get; }
}
