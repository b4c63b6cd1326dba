using System.Text.Json.Serialization;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;
using Pelorin.Shell;

namespace Pelorin.Core;

/// <summary>One page of the hub's information board as the online parameters carry it: a title, a short text,
/// a picture and a promotion video (addresses kept as data; the board fetches only https or this machine).</summary>
public sealed class BoardPageOnLine
{
    [JsonPropertyName("title")] public string title { get; set; } = "";
    [JsonPropertyName("text")] public string text { get; set; } = "";
    [JsonPropertyName("picture")] public string picture { get; set; } = "";
    [JsonPropertyName("video")] public string video { get; set; } = "";
}
