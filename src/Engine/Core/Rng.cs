/*
 * Looks the source up again on each draw, so a change of current runtime takes effect at once.
 */
namespace Pelorin.Engine;

/// <summary>Static access to the current runtime's random source.</summary>
public static class Rng
{
    private static IRandomSource Source => GameRuntime.Current?.Random ?? Fallback;
    /// <summary>
    /// Fixed seed: draws made without a runtime follow one repeatable sequence, shared by all
    /// callers.
    /// </summary>
    private static readonly SeededRandom Fallback = new(1);

    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float Value => Source.Value;
}
