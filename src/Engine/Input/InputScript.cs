/*
 * Turns replay text into a list of frame-stamped input events, kept in line order so a replay can
 * walk it front to back. Load reads the file and hands the text to Parse, which checks the frame
 * numbers and passes a line's fields to ParseEvent; the helpers below it check field counts and
 * convert words and numbers. The first bad line throws InputScriptException, so a script object
 * exists only when its whole text was accepted.
 */
using System.Globalization;

namespace Pelorin.Engine;

/// <summary>
/// A replay of raw input: one event a line, <c>FRAME KIND ARGS</c>, frames counted from 0 and never going
/// back. Kinds: <c>key down NAME</c>, <c>key up NAME</c> (names as in <see cref="Key"/>, any case),
/// <c>mouse down X Y [BUTTON]</c>, <c>mouse move X Y</c>, <c>mouse up X Y [BUTTON]</c> (window pixels from the
/// top left; button 0 left, 1 right, 2 middle) and <c>wheel DELTA</c>. Blank lines and lines starting with #
/// are skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int frame, InputEvent e)> _events;

    private InputScript(List<(int, InputEvent)> events) => _events = events;

    public IReadOnlyList<(int frame, InputEvent e)> Events => _events;

    /// <summary>The frame of the last event, or -1 for an empty script.</summary>
    public int LastFrame => _events.Count == 0 ? -1 : _events[^1].frame;

    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures become script errors; other exceptions pass through
            // unchanged.
            throw new InputScriptException($"{path}: cannot read the input script: {e.Message}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string name = "input")
    {
        var events = new List<(int, InputEvent)>();
        var lines = text.Split('\n');
        // Only a smaller frame is refused, so several events may share a frame and keep their line
        // order: 0, 3, 3, 7 passes, 3, 2 throws.
        int lastFrame = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            // Trimming also drops the '\r' that splitting on '\n' leaves behind when lines end in
            // "\r\n".
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string where = $"{name}:{i + 1}";
            // A null separator splits on any white space, so tabs and runs of spaces between
            // fields are fine.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // NumberStyles.None admits digits only, so "-1" and "+5" fail here and a frame is
            // never negative.
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw new InputScriptException($"{where}: '{parts[0]}' is not a frame number");
            if (frame < lastFrame)
                throw new InputScriptException($"{where}: frame {frame} comes after frame {lastFrame}; frames must not go back");
            lastFrame = frame;
            if (parts.Length < 2) throw new InputScriptException($"{where}: an event kind is missing after the frame");
            events.Add((frame, ParseEvent(parts, where)));
        }
        return new InputScript(events);
    }

    /// <summary>
    /// Takes the whole split line: p[0] is the frame, p[1] the kind, and the arguments start at
    /// p[2].
    /// </summary>
    private static InputEvent ParseEvent(string[] p, string where)
    {
        string kind = p[1].ToLowerInvariant();
        switch (kind)
        {
            case "key":
            {
                Expect(p, 4, 4, where, "key down NAME or key up NAME");
                bool down = Action(p[2], where);
                // Enum.TryParse also accepts numeric text, so the last test refuses "5", which
                // could otherwise pass as the key with that value. Key.None is refused even by
                // name.
                if (!Enum.TryParse<Key>(p[3], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(p[3], out _))
                    throw new InputScriptException($"{where}: unknown key '{p[3]}'");
                return new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key);
            }
            case "mouse":
            {
                if (p.Length < 3) throw new InputScriptException($"{where}: expected mouse down|move|up X Y");
                string action = p[2].ToLowerInvariant();
                // The field count is checked before the action word, so an unknown action with a
                // valid count is caught only by the switch below.
                if (action == "move") Expect(p, 5, 5, where, "mouse move X Y");
                else Expect(p, 5, 6, where, $"mouse {action} X Y [BUTTON]");
                float x = Number(p[3], where), y = Number(p[4], where);
                // Stays 0, the left button, when the optional sixth field is absent.
                int button = 0;
                if (p.Length == 6 && (!int.TryParse(p[5], NumberStyles.None, CultureInfo.InvariantCulture, out button) || button > 2))
                    throw new InputScriptException($"{where}: the mouse button is 0, 1 or 2, not '{p[5]}'");
                return action switch
                {
                    "down" => new InputEvent(InputEventKind.MouseDown, X: x, Y: y, Button: button),
                    "up" => new InputEvent(InputEventKind.MouseUp, X: x, Y: y, Button: button),
                    "move" => new InputEvent(InputEventKind.MouseMove, X: x, Y: y),
                    _ => throw new InputScriptException($"{where}: unknown mouse action '{p[2]}' (down, move or up)"),
                };
            }
            case "wheel":
                Expect(p, 3, 3, where, "wheel DELTA");
                return new InputEvent(InputEventKind.Wheel, Delta: Number(p[2], where));
            default:
                throw new InputScriptException($"{where}: unknown event kind '{p[1]}' (key, mouse or wheel)");
        }
    }

    private static bool Action(string s, string where) => s.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new InputScriptException($"{where}: a key goes 'down' or 'up', not '{s}'"),
    };

    /// <summary>
    /// Both limits count the frame and kind fields too: "12 wheel -1" has 3.
    /// </summary>
    private static void Expect(string[] p, int min, int max, string where, string form)
    {
        if (p.Length < min || p.Length > max) throw new InputScriptException($"{where}: expected FRAME {form}");
    }

    private static float Number(string s, string where)
    {
        // Signs, decimals and exponents are allowed, always with '.' as the decimal point. The
        // finite test is needed because TryParse accepts "NaN" and "Infinity".
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new InputScriptException($"{where}: '{s}' is not a number");
        return v;
    }
}
