/*
 * Drives X11 windows from tests by two separate routes. RequestClose opens its own short-lived
 * connection to the X server, posts one client message to the given window and closes the
 * connection again, without waiting for the window to react. XDoTool starts the command-line tool
 * as a child process and blocks until it ends or a minute has passed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pelorin.Tests;

/// <summary>Just enough Xlib to ask a window to close the way a window manager's close button does
/// (WM_DELETE_WINDOW); the xdotool of Debian 12 cannot.</summary>
public static partial class X11
{
    private const int ClientMessage = 33;

    /// <summary>
    /// Xlib takes a pointer to the whole union, so the struct is padded to its full size: on 64-bit
    /// the fields below fill only the first 96 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)] // the size of Xlib's XEvent union
    private struct XClientMessageEvent
    {
        public int Type;
        public nint Serial;
        public int SendEvent;
        public nint Display;
        public nint Window;
        public nint MessageType;
        public int Format;
        public nint Data0, Data1, Data2, Data3, Data4;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint mask, ref XClientMessageEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    public static void RequestClose(long window)
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        var display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException("cannot open the X display");
        try
        {
            var e = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = (nint)window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            // With no propagation and an empty mask, the event goes to the client that created the
            // window. A zero result means the event could not be encoded, not that the window
            // refused it.
            if (XSendEvent(display, (nint)window, 0, 0, ref e) == 0) throw new InvalidOperationException("XSendEvent failed");
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Runs xdotool and returns what it printed; fails when it fails.</summary>
    public static string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        // Both pipes are drained while the process runs; otherwise a full one would block xdotool
        // and the wait would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}
