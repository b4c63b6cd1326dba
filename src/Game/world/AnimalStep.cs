using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// One frame-stepped piece of an animal's behaviour (its state, a chase check, a turn). Its body runs at once when
/// it begins, then once a frame from the animal's update, after any pause the body asks for. Each animal makes its
/// few of these once, so that changing state makes nothing new while the world plays.
/// </summary>
public sealed class AnimalStep
{
    private System.Action? _body;
    private float _resumeAt;
    private int _lastFrame = -1;

    /// <summary>Where the body is in its work; 0 when it begins.</summary>
    public int Phase;

    public bool IsRunning => _body is not null;

    public void Begin(GameTime time, System.Action body)
    {
        _body = body;
        Phase = 0;
        _resumeAt = 0;
        _lastFrame = time.FrameIndex;
        Run(body);
    }

    /// <summary>The next step comes no sooner than <paramref name="seconds"/> of game time from now.</summary>
    public void Pause(GameTime time, float seconds) => _resumeAt = time.Time + seconds;

    public void Stop() => _body = null;

    public void Tick(GameTime time)
    {
        if (_body is not { } body || time.FrameIndex == _lastFrame || time.Time < _resumeAt) return;
        _lastFrame = time.FrameIndex;
        Run(body);
    }

    private void Run(System.Action body)
    {
        try
        {
            body();
        }
        catch
        {
            // A body that fails ends, as a failing task does; the animal's update logs it.
            if (_body == body) _body = null;
            throw;
        }
    }
}
