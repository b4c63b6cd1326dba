/*
 * Keeps the name's own position, so errors can point at it.
 */
namespace Pelorin.Engine.Content;

public readonly record struct JsonProperty(string Name, TextPosition NamePosition, JsonNode Value);
