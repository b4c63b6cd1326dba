namespace Pelorin.Engine;

/// <summary>Keys the game reads. The back key of a phone is <see cref="Escape"/>.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum InputEventKind { KeyDown, KeyUp, MouseDown, MouseMove, MouseUp, Wheel }

/// <summary>One raw input event, as a window or a replay script gives it. Mouse positions are window pixels from the top left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, float X = 0, float Y = 0, int Button = 0, float Delta = 0);

/// <summary>
/// Keyboard and mouse state of one frame, built from queued raw events. Backends (the window, the replay,
/// tests) queue events; the frame applies them all at its start.
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _released = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];

    /// <summary>Window size in pixels, used to turn top-left positions into bottom-left ones.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Mouse position in pixels, origin at the bottom left.</summary>
    public Vector2 MousePosition { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>Raised for each event as the frame applies it (the touch layer listens here).</summary>
    public event Action<InputEvent>? EventApplied;

    public void Queue(InputEvent e) => _queue.Enqueue(e);

    public void QueueKey(Key key, bool down) => Queue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key));

    public bool GetKey(Key key) => _down[(int)key];
    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouseDown[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mousePressed[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _mouseReleased[button];

    internal void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        WheelDelta = 0;
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            Apply(e);
            EventApplied?.Invoke(e);
        }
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
}
