namespace Pelorin.Core;

/// <summary>A dated season look; stored values.</summary>
public enum SeasonDefinitionId
{
    None = -1,
    Default = 0,
    Halloween = 1,
    Noel = 2,
    Paque = 3,
}
