namespace Pelorin.Engine.Hosting;

/// <summary>
/// Frame times as a person's window gives them, for stepping a headless game the way the window steps it:
/// mostly one display refresh with a little jitter, now and then a frame that misses one or two refreshes,
/// and rarely a long stall. Seeded, so a run can be played again.
/// </summary>
public sealed class WindowPace(int seed = 5)
{
    public const float Refresh = 1f / 60f;

    private readonly SeededRandom _random = new(seed);

    /// <summary>The length of the next frame, in seconds.</summary>
    public float Next()
    {
        float r = _random.Value;
        if (r < 0.004f) return _random.Range(0.1f, 0.25f);
        if (r < 0.06f) return Refresh * _random.Range(2, 4);
        return Refresh + _random.Range(-0.0015f, 0.0015f);
    }
}
