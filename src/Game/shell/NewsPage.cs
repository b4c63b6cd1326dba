using System.Text.Json;
using System.Text.Json.Serialization;
using Pelorin.Engine;
using Pelorin.Engine.Net;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>The news the web service points at ("urlNews"): a title, a text and a picture drawn by the game
/// (there is no web view), and what its buttons send (an address to open behind the gate, or a rating request).</summary>
public sealed class NewsPage
{
    [JsonPropertyName("title")] public string title { get; set; } = "";
    [JsonPropertyName("text")] public string text { get; set; } = "";
    [JsonPropertyName("picture")] public string picture { get; set; } = "";

    /// <summary>The page's "url" message: the address its "open in the browser" button asks the gate for.</summary>
    [JsonPropertyName("url")] public string url { get; set; } = "";

    /// <summary>The page has a "rate" message: its rating button.</summary>
    [JsonPropertyName("rate")] public bool rate { get; set; }

    public const int MaxTextLength = 2000;

    private static readonly JsonSerializerOptions JsonOptions = new() { MaxDepth = 8 };

    public static NewsPage Parse(byte[] body)
    {
        try
        {
            var page = JsonSerializer.Deserialize<NewsPage>(body, JsonOptions) ?? throw new FormatException("the news is empty JSON");
            page.title = Clip(page.title, 120);
            page.text = Clip(page.text, MaxTextLength);
            page.picture ??= "";
            page.url ??= "";
            return page;
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private static string Clip(string? s, int max)
    {
        s ??= "";
        return s.Length <= max ? s : s[..max];
    }
}
