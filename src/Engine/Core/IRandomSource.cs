namespace Pelorin.Engine;

/// <summary>
/// The random source of a runtime. Integer ranges exclude their maximum; float ranges include it.
/// Tests inject a seeded or scripted source.
/// </summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    int Range(int min, int max);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>A float in [0, 1], 1 included.</summary>
    float Value { get; }
}
