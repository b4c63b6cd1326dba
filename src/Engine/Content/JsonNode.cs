namespace Pelorin.Engine.Content;

/// <summary>A JSON value that remembers where it was written, so that every content error can name its line.</summary>
public abstract class JsonNode
{
    protected JsonNode(TextPosition position) => Position = position;

    public TextPosition Position { get; }

    public abstract string KindName { get; }
}
