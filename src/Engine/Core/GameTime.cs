namespace Pelorin.Engine;

/// <summary>The clock of one runtime: scaled and unscaled time, the fixed step and the frame count.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Seconds per physics step: 50 steps a second.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Frames completed so far; the first frame is frame 0 while it runs.</summary>
    public int FrameCount { get; private set; }

    /// <summary>0 pauses game time, the scaled delta and game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>The frame being run, or the last one run when between frames (-1 before the first).</summary>
    public int FrameIndex { get; private set; } = -1;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameIndex++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
    }

    internal void EndFrame() => FrameCount++;
}
