namespace Pelorin.Engine.Hosting;

/// <summary>
/// A young child's hand on a running game, paced by the clock rather than by frames, so it plays the same at a
/// window's real-time pace as at a fixed step. It acts <see cref="ReactionSeconds"/> after it is asked to (the
/// child has just seen the thing), taps at most once every <see cref="TapIntervalSeconds"/> and where the thing
/// was when it decided (a target that has moved on since is missed), holds each tap <see cref="HoldSeconds"/>,
/// drags no faster than a finger slides and now and then taps where nothing is. Events are given as a window
/// gives them, at the start of the frames that follow.
/// </summary>
public sealed class ChildHand : IHand
{
    public const float ReactionSeconds = 0.8f;
    public const float TapIntervalSeconds = 1f;
    public const float HoldSeconds = 0.15f;

    /// <summary>The fastest a child's finger slides across the screen (a quick flick), in millimetres a second.</summary>
    public const float FingerMmPerSecond = 500f;

    /// <summary>A look or a key press starts this long after it is decided: no target to react to.</summary>
    public const float StartSeconds = 0.3f;

    /// <summary>The share of taps that a tap on nothing comes before.</summary>
    public const float StrayTapShare = 0.12f;

    private readonly GameRuntime _runtime;
    private readonly IRandomSource _random;
    private readonly List<(float due, InputEvent e)> _events = new();
    private float _lastTapStart = float.NegativeInfinity;
    private float _busyUntil = float.NegativeInfinity;
    private bool _disposed;

    public ChildHand(GameRuntime runtime, int seed = 11)
    {
        _runtime = runtime;
        _random = new SeededRandom(seed);
        runtime.FrameStarting += OnFrame;
    }

    /// <summary>Taps given so far, and those of them given on nothing.</summary>
    public int Taps { get; private set; }
    public int StrayTaps { get; private set; }

    private float Now => _runtime.Time.UnscaledTime;

    public bool IsBusy => _events.Count > 0 || Now < _busyUntil;

    public void Tap(Vector2 at)
    {
        float start = MathF.Max(Next(ReactionSeconds), _lastTapStart + TapIntervalSeconds);
        if (_random.Value < StrayTapShare && Nothing() is { } stray)
        {
            TapAt(stray, start);
            StrayTaps++;
            start += TapIntervalSeconds;
        }
        TapAt(at, start);
    }

    public void Drag(Vector2 from, Vector2 to, float seconds, int button = 0)
    {
        float start = Next(StartSeconds);
        // A finger slides no faster than a child's does: a long drag takes longer than asked.
        float mmPerPixel = 1 / _runtime.Input.PixelsPerMm;
        float duration = MathF.Max(seconds, Vector2.Distance(from, to) * mmPerPixel / FingerMmPerSecond);
        Add(start, Mouse(InputEventKind.MouseMove, from));
        Add(start, Mouse(InputEventKind.MouseDown, from, button));
        int steps = Math.Max(2, (int)MathF.Ceiling(duration * 60f));
        for (int i = 1; i <= steps; i++) Add(start + duration * i / steps, Mouse(InputEventKind.MouseMove, Vector2.Lerp(from, to, i / (float)steps)));
        Add(start + duration + 1f / 60f, Mouse(InputEventKind.MouseUp, to, button));
        Settle(start + duration + 2f / 60f);
    }

    public void Hold(Vector2 at, float seconds)
    {
        float start = Next(StartSeconds);
        Add(start, Mouse(InputEventKind.MouseMove, at));
        Add(start, Mouse(InputEventKind.MouseDown, at));
        Add(start + seconds, Mouse(InputEventKind.MouseUp, at));
        Settle(start + seconds + 1f / 60f);
    }

    public void Press(Key key, float seconds)
    {
        float start = Next(StartSeconds);
        Add(start, new InputEvent(InputEventKind.KeyDown, key));
        Add(start + seconds, new InputEvent(InputEventKind.KeyUp, key));
        Settle(start + seconds + 1f / 60f);
    }

    public void Cancel()
    {
        _events.Clear();
        _busyUntil = float.NegativeInfinity;
        var p = _runtime.Input.MousePosition;
        for (int b = 0; b < 2; b++)
            if (_runtime.Input.GetMouseButton(b)) Add(Now, Mouse(InputEventKind.MouseUp, p, b));
    }

    private void TapAt(Vector2 at, float start)
    {
        Add(start, Mouse(InputEventKind.MouseMove, at));
        Add(start, Mouse(InputEventKind.MouseDown, at));
        Add(start + HoldSeconds, Mouse(InputEventKind.MouseUp, at));
        _lastTapStart = start;
        Taps++;
        Settle(start + HoldSeconds + 1f / 60f);
    }

    /// <summary>When the next gesture may start: after what is already planned, and not before the child is ready.</summary>
    private float Next(float lead) => MathF.Max(Now + lead, _busyUntil);

    private void Settle(float until) => _busyUntil = MathF.Max(_busyUntil, until);

    /// <summary>A point of the screen where a tap meets neither a button nor a thing of the world (the sky, mostly).</summary>
    private Vector2? Nothing()
    {
        var input = _runtime.Input;
        int w = input.ScreenWidth, h = input.ScreenHeight;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector2(_random.Range(0.15f, 0.85f) * w, _random.Range(0.2f, 0.9f) * h);
            if (UISystem.Of(_runtime).PickObject(p, w, h) is null && ScenePicking.Pick(_runtime, p) is null) return p;
        }
        return null;
    }

    private void Add(float due, InputEvent e)
    {
        // Kept in order of time, and in the order given for the same time.
        int i = _events.Count;
        while (i > 0 && _events[i - 1].due > due) i--;
        _events.Insert(i, (due, e));
    }

    private InputEvent Mouse(InputEventKind kind, Vector2 bottomLeft, int button = 0) =>
        new(kind, X: bottomLeft.X, Y: _runtime.Input.ScreenHeight - bottomLeft.Y, Button: button);

    private void OnFrame()
    {
        float now = Now;
        int n = 0;
        while (n < _events.Count && _events[n].due <= now) n++;
        for (int i = 0; i < n; i++) _runtime.Input.Queue(_events[i].e);
        _events.RemoveRange(0, n);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.FrameStarting -= OnFrame;
    }
}
