namespace Pelorin.Engine.Hosting;

/// <summary>
/// A player's hand on a running game: taps, drags, holds and key presses, given as the raw mouse and key
/// events a window would give, spread over the coming frames. It feeds the runtime at each frame's start, so
/// the same gestures drive the App's autoplay, the headless tests and the benchmarks. Positions are screen
/// pixels from the bottom left.
/// </summary>
public sealed class Finger : IHand
{
    private readonly GameRuntime _runtime;
    // One entry per coming frame, from _next on: the events that frame starts with.
    private readonly List<List<InputEvent>> _frames = new();
    private int _next;
    private bool _disposed;

    public Finger(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.FrameStarting += OnFrame;
    }

    /// <summary>True while a gesture is still being given.</summary>
    public bool IsBusy => _next < _frames.Count;

    public void Tap(Vector2 at) => Tap(at, 2);

    /// <summary>A short tap: down, held for <paramref name="holdFrames"/> frames, up.</summary>
    public void Tap(Vector2 at, int holdFrames)
    {
        Add(0, Mouse(InputEventKind.MouseDown, at));
        for (int i = 1; i < Math.Max(1, holdFrames); i++) Add(i);
        Add(Math.Max(1, holdFrames), Mouse(InputEventKind.MouseUp, at));
        Add(Math.Max(1, holdFrames) + 1);
    }

    /// <summary>Presses at <paramref name="from"/>, slides to <paramref name="to"/> over <paramref name="seconds"/>
    /// (60 frames a second) and lifts. Button 0 is the finger; button 1, the right button, turns the desktop's
    /// stand-in for the device's orientation.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds, int button = 0)
    {
        int frames = Math.Max(2, (int)MathF.Round(seconds * 60f));
        Add(0, Mouse(InputEventKind.MouseDown, from, button));
        for (int i = 1; i <= frames; i++) Add(i, Mouse(InputEventKind.MouseMove, Vector2.Lerp(from, to, i / (float)frames)));
        Add(frames + 1, Mouse(InputEventKind.MouseUp, to, button));
        Add(frames + 2);
    }

    /// <summary>Holds a finger still at one place for <paramref name="seconds"/>, then lifts it.</summary>
    public void Hold(Vector2 at, float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds * 60f));
        Add(0, Mouse(InputEventKind.MouseDown, at));
        for (int i = 1; i < frames; i++) Add(i);
        Add(frames, Mouse(InputEventKind.MouseUp, at));
        Add(frames + 1);
    }

    /// <summary>Holds a key for <paramref name="seconds"/>.</summary>
    public void Press(Key key, float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds * 60f));
        Add(0, new InputEvent(InputEventKind.KeyDown, key));
        for (int i = 1; i < frames; i++) Add(i);
        Add(frames, new InputEvent(InputEventKind.KeyUp, key));
        Add(frames + 1);
    }

    /// <summary>Forgets what is still to be given and lifts the finger and the keys it holds.</summary>
    public void Cancel()
    {
        _frames.Clear();
        _next = 0;
        var p = _runtime.Input.MousePosition;
        for (int b = 0; b < 2; b++)
            if (_runtime.Input.GetMouseButton(b)) Add(0, Mouse(InputEventKind.MouseUp, p, b));
    }

    // Gestures queued one after another play one after another: frame i of a new gesture comes after the last
    // frame already queued.
    private int _base = -1;

    private void Add(int frame, InputEvent? e = null)
    {
        if (frame == 0) _base = _frames.Count;
        int index = _base + frame;
        while (_frames.Count <= index) _frames.Add(new List<InputEvent>());
        if (e is { } ev) _frames[index].Add(ev);
    }

    private InputEvent Mouse(InputEventKind kind, Vector2 bottomLeft, int button = 0) =>
        new(kind, X: bottomLeft.X, Y: _runtime.Input.ScreenHeight - bottomLeft.Y, Button: button);

    private void OnFrame()
    {
        if (_next >= _frames.Count) return;
        foreach (var e in _frames[_next++]) _runtime.Input.Queue(e);
        if (_next < _frames.Count) return;
        _frames.Clear();
        _next = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.FrameStarting -= OnFrame;
    }
}
