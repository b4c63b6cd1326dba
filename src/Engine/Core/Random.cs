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

public sealed class SeededRandom : IRandomSource
{
    private readonly System.Random _random;

    public SeededRandom(int seed) => _random = new System.Random(seed);
    public SeededRandom() => _random = new System.Random();

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    // 2^24 + 1 evenly spaced steps, so that 1 itself can come out.
    public float Value => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    public float Range(float min, float max) => min + (max - min) * Value;
}

/// <summary>Static access to the current runtime's random source.</summary>
public static class Rng
{
    private static IRandomSource Source => GameRuntime.Current?.Random ?? Fallback;
    private static readonly SeededRandom Fallback = new(1);

    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float Value => Source.Value;
}
