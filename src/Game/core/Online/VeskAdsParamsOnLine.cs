using System.Text.Json.Serialization;

namespace Pelorin.Core;

/// <summary>One cross-promotion ad as the online parameters carry it.</summary>
public sealed class VeskAdsParamsOnLine
{
    /// <summary>0 a web page, 1 a video address; other values show nothing.</summary>
    [JsonPropertyName("adsType")] public int adsType { get; set; }
    [JsonPropertyName("adsUrl")] public string adsUrl { get; set; } = "";
    [JsonPropertyName("adsClickUrl")] public string adsClickUrl { get; set; } = "";
    [JsonPropertyName("adsID")] public int adsID { get; set; }
    [JsonPropertyName("adsPosInQueue")] public int adsPosInQueue { get; set; } = -1;
    [JsonPropertyName("adsBackgroundColor")] public string adsBackgroundColor { get; set; } = "0,0,0";
    [JsonPropertyName("adsCloseTimer")] public int adsCloseTimer { get; set; } = 30;
}
