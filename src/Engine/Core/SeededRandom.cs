/*
 * Draws integers and floats from one System.Random, so a given seed repeats the same results only
 * while the calls keep their order.
 */
namespace Pelorin.Engine;

public sealed class SeededRandom : IRandomSource
{
    private readonly System.Random _random;

    public SeededRandom(int seed) => _random = new System.Random(seed);
    public SeededRandom() => _random = new System.Random();

    /// <summary>
    /// An empty or reversed range returns min without drawing, so the sequence does not advance.
    /// </summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    // 2^24 + 1 evenly spaced steps, so that 1 itself can come out.
    public float Value => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    public float Range(float min, float max) => min + (max - min) * Value;
}
