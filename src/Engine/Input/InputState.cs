namespace Pelorin.Engine;

/// <summary>
/// Keyboard, mouse and touch state of one frame, built from queued raw events. Backends (the window, the
/// replay, tests) queue events; the frame applies them all at its start. What a phone gives and a desktop
/// lacks is made here from the mouse and keys: the left button is the first finger, the wheel brings a
/// second finger for pinching (with Shift: twisting), W/A/S/D and the arrows hold a joystick finger, and the
/// right button and the keys F and U move the orientation sensor. Game code sees touches, gestures and
/// attitudes only.
/// </summary>
public sealed class InputState
{
    /// <summary>The finger the movement keys hold down.</summary>
    public const int KeyFingerId = 5;

    /// <summary>The finger the wheel adds for pinching.</summary>
    public const int WheelFingerId = 1;

    /// <summary>The wheel's two fingers lift this long after the last wheel step (real seconds).</summary>
    public const float WheelReleaseSeconds = 0.35f;

    /// <summary>Spread between the wheel's two fingers when they come down, and per wheel step.</summary>
    public const float WheelSpreadMm = 30f;
    public const float WheelStepMm = 4f;
    public const float WheelStepDegrees = 8f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Queue<InputEvent> _queue = new();
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];

    private readonly List<TouchTrack> _tracks = new();
    private readonly List<Touch> _touches = new();
    private GameRuntime? _boundRuntime;
    private float _now;

    // Wheel pinch.
    private bool _wheelActive, _wheelOwnsFirst;
    private Vector2 _wheelCenter, _wheelSpread;
    private float _wheelLast;

    // Keys joystick.
    private bool _keyFingerDown;

    private sealed class TouchTrack
    {
        public int Id;
        public Vector2 Position, Start, FrameStart;
        public float StartTime;
        public bool FromKeys, BeganThisFrame, EndedThisFrame, Canceled;
    }

    /// <summary>Window size in pixels, used to turn top-left positions into bottom-left ones.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Screen density (dots per inch), for thresholds in millimetres.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Mouse position in pixels, origin at the bottom left.</summary>
    public Vector2 MousePosition { get; private set; }
    public float WheelDelta { get; private set; }

    public GestureRecognizer Gestures { get; } = new();
    public OrientationSensor Orientation { get; } = new();
    public InputAxes Axes { get; } = new();

    /// <summary>The fingers on the screen this frame (a finger lifted this frame is listed once, as ended).</summary>
    public ListView<Touch> Touches => new(_touches);
    public int TouchCount => _touches.Count;

    /// <summary>Raised for each event as the frame applies it (the touch layer listens here).</summary>
    public event Action<InputEvent>? EventApplied;

    /// <summary>Pixels per millimetre at the current density.</summary>
    public float PixelsPerMm => (Dpi > 1 ? Dpi : 96f) / 25.4f;

    public void Queue(InputEvent e) => _queue.Enqueue(e);

    public void QueueKey(Key key, bool down) => Queue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key));

    public bool GetKey(Key key) => _down[(int)key];
    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];

    /// <summary>Whether the finger <paramref name="fingerId"/> still touches the screen this frame.</summary>
    public bool IsFingerDown(int fingerId)
    {
        foreach (var t in _touches)
            if (t.FingerId == fingerId && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        return false;
    }

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouseDown[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mousePressed[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _mouseReleased[button];

    internal void BeginFrame()
    {
        var rt = GameRuntime.Current;
        if (rt is not null && rt != _boundRuntime) Bind(rt);
        _now = rt?.Time.UnscaledTime ?? _now;
        float dt = rt?.Time.UnscaledDeltaTime ?? 0;

        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        WheelDelta = 0;
        StartTouchFrame();
        Gestures.BeginFrame(_now, Dpi);

        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            var before = MousePosition;
            Apply(e);
            Synthesise(e, before);
            EventApplied?.Invoke(e);
        }

        UpdateKeyFinger();
        if (_wheelActive && _now - _wheelLast >= WheelReleaseSeconds) EndWheel();
        Orientation.Advance(dt);
        Gestures.EndFrame();
        PublishTouches();
    }

    private void Bind(GameRuntime rt)
    {
        _boundRuntime = rt;
        Gestures.ScenePicker = p => ScenePicking.Pick(rt, p);
        Gestures.InterfacePicker = p => UISystem.Of(rt).PickObject(p, ScreenWidth, ScreenHeight);
        Gestures.ErrorSink = m => rt.Log.Error(m);
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (!_down[(int)e.Key]) _pressed[(int)e.Key] = true;
                _down[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp:
                if (_down[(int)e.Key]) _released[(int)e.Key] = true;
                _down[(int)e.Key] = false;
                break;
            case InputEventKind.MouseDown when e.Button is >= 0 and < 3:
                MousePosition = ToBottomLeft(e.X, e.Y);
                if (!_mouseDown[e.Button]) _mousePressed[e.Button] = true;
                _mouseDown[e.Button] = true;
                break;
            case InputEventKind.MouseUp when e.Button is >= 0 and < 3:
                MousePosition = ToBottomLeft(e.X, e.Y);
                if (_mouseDown[e.Button]) _mouseReleased[e.Button] = true;
                _mouseDown[e.Button] = false;
                break;
            case InputEventKind.MouseMove:
                MousePosition = ToBottomLeft(e.X, e.Y);
                break;
            case InputEventKind.Wheel:
                WheelDelta += e.Delta;
                break;
        }
    }

    public Vector2 ToBottomLeft(float x, float yFromTop) => new(x, ScreenHeight - yFromTop);

    // ---------- desktop stand-ins ----------

    private void Synthesise(InputEvent e, Vector2 mouseBefore)
    {
        var p = MousePosition;
        switch (e.Kind)
        {
            case InputEventKind.MouseDown when e.Button == 0:
                if (_wheelActive) EndWheel();
                TouchBegan(0, p, fromKeys: false);
                break;
            case InputEventKind.MouseUp when e.Button == 0:
                if (_wheelActive) EndWheel();
                TouchEnded(0, p);
                break;
            case InputEventKind.MouseDown or InputEventKind.MouseUp or InputEventKind.MouseMove:
                if (p != mouseBefore)
                {
                    if (_mouseDown[0] && !_wheelOwnsFirst) TouchMoved(0, p);
                    if (_wheelActive && !_wheelOwnsFirst) TouchMoved(WheelFingerId, p + _wheelSpread);
                    // The right button drags the orientation sensor; the button's own press does not move it.
                    if (_mouseDown[1] && e.Kind == InputEventKind.MouseMove) Orientation.DragBy((p - mouseBefore) / PixelsPerMm);
                }
                break;
            case InputEventKind.Wheel:
                Wheel(e.Delta, twist: _down[(int)Key.LeftShift] || _down[(int)Key.RightShift]);
                break;
            // + and - pinch like two wheel steps: the desktop's zoom keys.
            case InputEventKind.KeyDown when e.Key == Key.Plus:
                Wheel(2, twist: false);
                break;
            case InputEventKind.KeyDown when e.Key == Key.Minus:
                Wheel(-2, twist: false);
                break;
            case InputEventKind.KeyDown when e.Key == Key.F:
                Orientation.LayFlat();
                break;
            case InputEventKind.KeyDown when e.Key == Key.U:
                Orientation.HoldUp();
                break;
        }
    }

    private void Wheel(float delta, bool twist)
    {
        if (delta == 0) return;
        float ppm = PixelsPerMm;
        if (!_wheelActive)
        {
            _wheelActive = true;
            _wheelOwnsFirst = !_mouseDown[0];
            if (_wheelOwnsFirst)
            {
                _wheelCenter = MousePosition;
                _wheelSpread = new Vector2(WheelSpreadMm * ppm, 0);
                TouchBegan(0, _wheelCenter - _wheelSpread / 2, fromKeys: false);
                TouchBegan(WheelFingerId, _wheelCenter + _wheelSpread / 2, fromKeys: false);
            }
            else
            {
                _wheelSpread = new Vector2(WheelSpreadMm * ppm, 0);
                TouchBegan(WheelFingerId, MousePosition + _wheelSpread, fromKeys: false);
            }
        }
        _wheelLast = _now;
        if (twist)
        {
            float a = delta * WheelStepDegrees * MathEx.Deg2Rad;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            _wheelSpread = new Vector2(_wheelSpread.X * c - _wheelSpread.Y * s, _wheelSpread.X * s + _wheelSpread.Y * c);
        }
        else
        {
            // Wheel up opens the fingers (zoom in), down closes them; they never cross.
            float len = _wheelSpread.Length();
            float next = MathF.Max(2 * ppm, len + delta * WheelStepMm * ppm);
            _wheelSpread *= next / len;
        }
        if (_wheelOwnsFirst)
        {
            TouchMoved(0, _wheelCenter - _wheelSpread / 2);
            TouchMoved(WheelFingerId, _wheelCenter + _wheelSpread / 2);
        }
        else TouchMoved(WheelFingerId, MousePosition + _wheelSpread);
    }

    private void EndWheel()
    {
        _wheelActive = false;
        var second = Track(WheelFingerId)?.Position ?? MousePosition;
        TouchEnded(WheelFingerId, second);
        if (_wheelOwnsFirst) TouchEnded(0, Track(0)?.Position ?? MousePosition);
        _wheelOwnsFirst = false;
    }

    /// <summary>The movement keys hold a finger where a joystick would start (the screen's centre) and push it
    /// the way the keys point: up walks forward, down walks back (and dives in water), left and right turn.</summary>
    private void UpdateKeyFinger()
    {
        bool up = _down[(int)Key.W] || _down[(int)Key.Up];
        bool down = _down[(int)Key.S] || _down[(int)Key.Down];
        bool left = _down[(int)Key.A] || _down[(int)Key.Left];
        bool right = _down[(int)Key.D] || _down[(int)Key.Right];
        var centre = new Vector2(ScreenWidth / 2, ScreenHeight / 2);
        if (!(up || down || left || right))
        {
            if (_keyFingerDown)
            {
                _keyFingerDown = false;
                TouchEnded(KeyFingerId, Track(KeyFingerId)?.Position ?? centre);
            }
            return;
        }
        if (!_keyFingerDown)
        {
            _keyFingerDown = true;
            TouchBegan(KeyFingerId, centre, fromKeys: true);
        }
        // Fractions of the screen: turning alone goes to the outer quarters (the joystick turns on the spot),
        // turning while walking stays in the middle half (it walks and turns).
        float fy = (up ? 0.25f : 0) - (down ? 0.25f : 0);
        float turn = (right ? 1 : 0) - (left ? 1 : 0);
        float fx = turn * (up || down ? 0.2f : 0.3f);
        TouchMoved(KeyFingerId, centre + new Vector2(fx * ScreenWidth, fy * ScreenHeight));
    }

    // ---------- touches ----------

    private TouchTrack? Track(int id)
    {
        foreach (var t in _tracks)
            if (t.Id == id && !t.EndedThisFrame) return t;
        return null;
    }

    private void StartTouchFrame()
    {
        for (int i = _tracks.Count - 1; i >= 0; i--)
        {
            if (_tracks[i].EndedThisFrame) _tracks.RemoveAt(i);
            else
            {
                _tracks[i].BeganThisFrame = false;
                _tracks[i].FrameStart = _tracks[i].Position;
            }
        }
    }

    private void TouchBegan(int id, Vector2 p, bool fromKeys)
    {
        if (Track(id) is not null) TouchEnded(id, p, canceled: true);
        _tracks.Add(new TouchTrack { Id = id, Position = p, Start = p, FrameStart = p, StartTime = _now, FromKeys = fromKeys, BeganThisFrame = true });
        if (!fromKeys && _boundRuntime is { } rt) UISystem.Of(rt).HandleTouch(id, TouchPhase.Began, p, ScreenWidth, ScreenHeight);
        Gestures.Began(id, p, fromKeys);
    }

    private void TouchMoved(int id, Vector2 p)
    {
        var t = Track(id);
        if (t is null || t.Position == p) return;
        t.Position = p;
        Gestures.Moved(id, p);
    }

    private void TouchEnded(int id, Vector2 p, bool canceled = false)
    {
        var t = Track(id);
        if (t is null) return;
        t.Position = p;
        t.EndedThisFrame = true;
        t.Canceled = canceled;
        if (!t.FromKeys && _boundRuntime is { } rt)
            UISystem.Of(rt).HandleTouch(id, canceled ? TouchPhase.Canceled : TouchPhase.Ended, p, ScreenWidth, ScreenHeight);
        if (canceled) Gestures.Canceled(id, p);
        else Gestures.Ended(id, p);
    }

    private void PublishTouches()
    {
        _touches.Clear();
        foreach (var t in _tracks)
        {
            var phase = t.EndedThisFrame ? (t.Canceled ? TouchPhase.Canceled : TouchPhase.Ended)
                : t.BeganThisFrame ? TouchPhase.Began
                : t.Position != t.FrameStart ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touches.Add(new Touch(t.Id, phase, t.Position, t.Start, t.Position - t.FrameStart, t.StartTime) { FromKeys = t.FromKeys });
        }
    }
}
