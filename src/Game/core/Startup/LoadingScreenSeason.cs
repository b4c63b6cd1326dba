using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>A season's look on the loading screen (content: defs of type LoadingScreenSeason).</summary>
public sealed class LoadingScreenSeason : Definition
{
    public SeasonDefinitionId seasonDefinitionId = SeasonDefinitionId.Default;
    public Color loadingScreenColor = new(0.25f, 0.55f, 0.35f);

    /// <summary>Picture beside the tip (a content path).</summary>
    public string tipSprite = "";
}
