using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>Turns the window's keyboard and mouse into the engine's raw input events, once a frame: every key and
/// button press and release in the order it came, each button event at the pointer's place at that moment.</summary>
internal sealed class RaylibInput
{
    private readonly MouseButtonQueue _buttons = new();
    private readonly List<MouseButtonQueue.ButtonEvent> _drained = new();

    private static readonly (KeyboardKey From, Key To)[] Keys = BuildKeyMap();
    private static readonly Dictionary<int, Key> ByCode = Keys.GroupBy(k => (int)k.From).ToDictionary(g => g.Key, g => g.First().To);
    private Vector2 _lastMouse = new(float.NaN, float.NaN);

    /// <summary>Whether button events come from the window's own queue (every press and release) or from the
    /// states raylib keeps (a press and release within one frame are then lost).</summary>
    public bool HasButtonQueue => _buttons.IsInstalled;

    /// <summary>Why there is no button queue, or null.</summary>
    public string? ButtonQueueProblem => _buttons.IsInstalled ? null : _buttons.Problem;

    /// <summary>Starts listening to the open window's buttons.</summary>
    public void Open() => _buttons.Install();

    /// <summary>Stops listening, before the window closes.</summary>
    public void Close() => _buttons.Uninstall();

    public void Feed(InputState input)
    {
        input.ScreenWidth = GetScreenWidth();
        input.ScreenHeight = GetScreenHeight();

        foreach (var (from, to) in Keys)
        {
            if (IsKeyPressed(from)) input.QueueKey(to, true);
            if (IsKeyReleased(from)) input.QueueKey(to, false);
        }
        // A key pressed and let go between two frames (a quick tap on a slow frame) leaves no state behind,
        // only an entry in the window's queue of pressed keys: it is given as a press and a release.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            var from = (KeyboardKey)code;
            if (IsKeyPressed(from) || IsKeyDown(from) || !ByCode.TryGetValue(code, out var to)) continue;
            input.QueueKey(to, true);
            input.QueueKey(to, false);
        }

        // Window pixels from the top left; the engine turns them to bottom-left ones.
        var mouse = GetMousePosition();
        if (_buttons.IsInstalled)
        {
            // Each press and release where it happened, the pointer moved there first.
            foreach (var e in _buttons.Drain(_drained))
            {
                MoveTo(input, e.Position);
                input.Queue(new InputEvent(e.Down ? InputEventKind.MouseDown : InputEventKind.MouseUp, X: e.Position.X, Y: e.Position.Y, Button: e.Button));
            }
            MoveTo(input, mouse);
        }
        else
        {
            MoveTo(input, mouse);
            for (int b = 0; b < 3; b++)
            {
                if (IsMouseButtonPressed((MouseButton)b)) input.Queue(new InputEvent(InputEventKind.MouseDown, X: mouse.X, Y: mouse.Y, Button: b));
                if (IsMouseButtonReleased((MouseButton)b)) input.Queue(new InputEvent(InputEventKind.MouseUp, X: mouse.X, Y: mouse.Y, Button: b));
            }
        }
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.Queue(new InputEvent(InputEventKind.Wheel, X: mouse.X, Y: mouse.Y, Delta: wheel));
    }

    private void MoveTo(InputState input, Vector2 mouse)
    {
        if (mouse == _lastMouse) return;
        _lastMouse = mouse;
        input.Queue(new InputEvent(InputEventKind.MouseMove, X: mouse.X, Y: mouse.Y));
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }
}
