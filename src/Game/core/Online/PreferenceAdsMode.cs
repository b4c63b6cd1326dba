namespace Pelorin.Core;

/// <summary>How many ads the game shows; stored in the preference "adsMode".</summary>
public enum PreferenceAdsMode
{
    None = 0,
    Partial = 1,
    Full = 2,
}
