namespace Pelorin.Engine.Content;

/// <summary>Where a JSON token starts: 1-based line and column.</summary>
public readonly record struct TextPosition(int Line, int Column)
{
    public override string ToString() => $"({Line},{Column})";
}
