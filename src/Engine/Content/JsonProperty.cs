using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pelorin.Engine.Content;

public readonly record struct JsonProperty(string Name, TextPosition NamePosition, JsonNode Value);
