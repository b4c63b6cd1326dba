namespace Pelorin.Engine.Video;

/// <summary>
/// Hands the frames the window draws to those that want them (the video recorder), read back only on the frames
/// someone asks for. Where no window draws (the headless host), <see cref="IsProvided"/> is false and the callers
/// render what they need themselves.
/// </summary>
public sealed class DrawnFrames
{
    private readonly List<IDrawnFrameSink> _sinks = new();

    public static DrawnFrames Of(GameRuntime runtime) => runtime.State<DrawnFrames>();

    /// <summary>Set by the window that draws this runtime's frames.</summary>
    public bool IsProvided { get; set; }

    public void Add(IDrawnFrameSink sink)
    {
        if (!_sinks.Contains(sink)) _sinks.Add(sink);
    }

    public void Remove(IDrawnFrameSink sink) => _sinks.Remove(sink);

    /// <summary>Someone wants the frame being drawn.</summary>
    public bool Wanted
    {
        get
        {
            for (int i = 0; i < _sinks.Count; i++)
                if (_sinks[i].WantsFrame) return true;
            return false;
        }
    }

    /// <summary>Gives the frame to every sink that wants it (the window calls this once drawn).</summary>
    public void Deliver(ReadOnlySpan<byte> rgba, int width, int height, Logger log)
    {
        for (int i = _sinks.Count - 1; i >= 0; i--)
        {
            var sink = _sinks[i];
            if (!sink.WantsFrame) continue;
            try { sink.OnFrameDrawn(rgba, width, height); }
            catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
            {
                log.Error("A drawn-frame sink failed: " + e.Message);
            }
        }
    }
}
