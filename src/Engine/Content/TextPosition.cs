namespace Pelorin.Engine.Content;

/// <summary>Where a JSON token starts: 1-based line and column, and the file it was read from when known (a scene
/// built on a base holds nodes of several files, and each message names the file its node came from).</summary>
public readonly record struct TextPosition(int Line, int Column)
{
    public string? File { get; init; }

    public override string ToString() => $"({Line},{Column})";
}
