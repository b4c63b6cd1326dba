using Pelorin.Engine;

namespace Pelorin.Tests.World;

/// <summary>A random source whose next draws a test writes down; past the script it draws from a seed.</summary>
internal sealed class ScriptedRandom(int seed = 7) : IRandomSource
{
    private readonly SeededRandom _rest = new(seed);
    public readonly Queue<int> Ints = new();
    public readonly Queue<float> Floats = new();

    public int Range(int min, int max) => Ints.Count > 0 ? Ints.Dequeue() : _rest.Range(min, max);
    public float Range(float min, float max) => Floats.Count > 0 ? min + (max - min) * Floats.Dequeue() : _rest.Range(min, max);
    public float Value => Floats.Count > 0 ? Floats.Dequeue() : _rest.Value;
}
