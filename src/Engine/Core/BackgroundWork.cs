namespace Pelorin.Engine;

/// <summary>
/// The runtime's work in flight off the frame loop (downloads, web requests): each piece is counted from its start
/// to its end, so a headless host can let the work end before it steps the next frame, and a slow answer on a busy
/// machine never races the frame clock.
/// </summary>
public sealed class BackgroundWork
{
    private readonly object _gate = new();
    private int _inFlight;

    /// <summary>Pieces started and not yet ended.</summary>
    public int InFlight
    {
        get { lock (_gate) return _inFlight; }
    }

    /// <summary>Counts <paramref name="task"/> until it ends, whatever its outcome; returns it.</summary>
    public T Track<T>(T task) where T : Task
    {
        lock (_gate) _inFlight++;
        task.ContinueWith(static (_, self) => ((BackgroundWork)self!).Ended(), this, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, System.Threading.Tasks.TaskScheduler.Default);
        return task;
    }

    private void Ended()
    {
        lock (_gate)
        {
            _inFlight--;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until nothing is in flight. Only a hang ends it otherwise: false when no piece ended for
    /// <paramref name="hangGuard"/> (work that only time can end, such as a request to a silent server, waits on the
    /// clock: move the clock past its limit first).</summary>
    public bool WaitIdle(TimeSpan hangGuard)
    {
        lock (_gate)
        {
            while (_inFlight > 0)
                if (!Monitor.Wait(_gate, hangGuard)) return false;
            return true;
        }
    }
}
