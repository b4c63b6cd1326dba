/*
 * Carries the position of a parse failure to ReadTree's report.
 */
namespace Pelorin.Engine.Content;

public sealed class ContentParseException(string message, TextPosition position) : Exception(message)
{
    public TextPosition Position { get; } = position;
}
