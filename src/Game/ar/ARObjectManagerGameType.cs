namespace Pelorin.Ar;

/// <summary>The edition whose catalogue the AR mode shows; this game is <see cref="Vevuzivod"/>.</summary>
public enum ARObjectManagerGameType
{
    Vevuzivod = 0,
    Edition1 = 1,
    Edition2 = 2,
    Edition3 = 3,
    Edition4 = 4,
}
