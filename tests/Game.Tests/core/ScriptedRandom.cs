/*
 * Plays back the given integers in order whatever the bounds, noting each pair of bounds in Calls;
 * a draw beyond the last answer, or a float draw, throws.
 */
using Pelorin.Engine;

namespace Pelorin.Tests.Core;

/// <summary>Answers integer draws from a script and records what was asked.</summary>
public sealed class ScriptedRandom(params int[] answers) : IRandomSource
{
    private int _next;

    public List<(int Min, int Max)> Calls { get; } = new();

    public int Range(int min, int max)
    {
        Calls.Add((min, max));
        return answers[_next++];
    }

    public float Range(float min, float max) => throw new InvalidOperationException("no float draws expected");

    public float Value => throw new InvalidOperationException("no float draws expected");
}
