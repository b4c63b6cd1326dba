using System.Text.Json.Serialization;

namespace Pelorin.Core;

/// <summary>The online parameters the web service answers once per launch. A member the answer lacks keeps
/// its default; members the game does not know are ignored. The addresses are kept as data only.</summary>
public sealed class PreferenceParamsOnline
{
    [JsonPropertyName("adsMode")] public int adsMode { get; set; } = (int)PreferenceAdsMode.Partial;
    [JsonPropertyName("idNews")] public int idNews { get; set; }
    [JsonPropertyName("urlNews")] public string urlNews { get; set; } = "";
    [JsonPropertyName("veskAds")] public VeskAdsParamsOnLine[] veskAds { get; set; } = Array.Empty<VeskAdsParamsOnLine>();
}
