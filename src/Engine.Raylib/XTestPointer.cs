using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// A pointer driven through the X server's test extension, as a person's mouse is: its moves and button
/// presses reach the window through the display server and the window library, the whole way a player's
/// input goes. For measuring and testing the window's input on an X display (Xvfb); positions are the
/// window's pixels from the top left.
/// </summary>
public sealed partial class XTestPointer : IDisposable
{
    private readonly nint _display;

    private XTestPointer(nint display) => _display = display;

    /// <summary>A pointer on the window's display, or null (with the reason) where there is no X display or no test extension.</summary>
    public static XTestPointer? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = "no X display";
            return null;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                problem = "the X display cannot be opened";
                return null;
            }
            if (XTestQueryExtension(display, out _, out _, out _, out _) == 0)
            {
                XCloseDisplay(display);
                problem = "the X server has no test extension";
                return null;
            }
            return new XTestPointer(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Moves the pointer to a point of the window (from its top left).</summary>
    public void MoveTo(float x, float y)
    {
        var at = GetWindowPosition();
        XTestFakeMotionEvent(_display, -1, (int)MathF.Round(at.X + x), (int)MathF.Round(at.Y + y), 0);
    }

    /// <summary>Presses or releases a button: 1 the left (a finger), 3 the right.</summary>
    public void Button(int button, bool down) => XTestFakeButtonEvent(_display, (uint)button, down ? 1 : 0, 0);

    /// <summary>Waits until the X server has handled everything sent so far (and sent its events on to the window).</summary>
    public void Sync() => XSync(_display, 0);

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
