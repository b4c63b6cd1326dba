namespace Pelorin.Engine;

/// <summary>
/// Plays an <see cref="InputScript"/> into a runtime: at the start of each frame it queues that frame's
/// events on the runtime's input, where a window queues its own, so a replay goes down the whole input path.
/// </summary>
public sealed class InputReplay
{
    private readonly InputScript _script;
    private readonly GameRuntime _runtime;
    private int _next;

    private InputReplay(GameRuntime runtime, InputScript script)
    {
        _runtime = runtime;
        _script = script;
        runtime.FrameStartHandlers.Add(Feed, FrameOrder.InputFeed, "input replay");
    }

    public static InputReplay Attach(GameRuntime runtime, InputScript script) => new(runtime, script);

    /// <summary>True once every event has been queued.</summary>
    public bool IsDone => _next >= _script.Events.Count;

    public void Detach() => _runtime.FrameStartHandlers.Remove(Feed);

    private void Feed()
    {
        int frame = _runtime.Time.FrameCount;
        var events = _script.Events;
        while (_next < events.Count && events[_next].frame <= frame)
        {
            _runtime.Input.Queue(events[_next].e);
            _next++;
        }
        if (IsDone) Detach();
    }
}
