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

    /// <summary>The store's rating page (https), opened after the parental gate; empty: the build's own.</summary>
    [JsonPropertyName("urlRate")] public string urlRate { get; set; } = "";

    /// <summary>Done missions before the first rating request of a new player; 0 keeps the game's 6.</summary>
    [JsonPropertyName("rateThreshold")] public int rateThreshold { get; set; }

    /// <summary>Pages the hub's information board shows after its own.</summary>
    [JsonPropertyName("boardPages")] public BoardPageOnLine[] boardPages { get; set; } = Array.Empty<BoardPageOnLine>();
}
