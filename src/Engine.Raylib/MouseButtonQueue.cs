using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// Every press and release of the mouse's buttons, in order, with the pointer's position at that moment.
/// raylib keeps only each button's state at the end of its event poll, so a press and its release that come
/// in the same poll (a quick tap, or any tap on a slow frame) leave nothing behind. The window library calls
/// raylib back for every button event; this queue stands in that call's place in the window's record, notes
/// the event and hands it on to raylib unchanged. Where the callback cannot be found (a library without its
/// symbol table, another platform) <see cref="IsInstalled"/> stays false and the window reads states as before.
/// </summary>
internal sealed unsafe class MouseButtonQueue
{
    /// <summary>One button event: which button, pressed or released, and where (window pixels from the top left).</summary>
    public readonly record struct ButtonEvent(int Button, bool Down, Vector2 Position);

    private const string RaylibCallback = "MouseButtonCallback";
    private const string ExportedAnchor = "InitWindow";

    // The window library's callback has no context argument, so it reaches the one live queue through here;
    // raylib has one window per process.
    private static MouseButtonQueue? _live;
    private static nint _forward;

    // Far more than a frame brings; a queue nobody drains stops growing here.
    private const int MaxQueued = 256;

    private readonly List<ButtonEvent> _events = new();
    private nint _original;
    private nint* _slot;

    /// <summary>True once the window's button callback goes through this queue.</summary>
    public bool IsInstalled => _slot is not null;

    /// <summary>Why the queue could not be put in place, for the log; null once installed.</summary>
    public string? Problem { get; private set; } = "not installed yet";

    /// <summary>Puts the queue in the open window's button callback. Call once the window is open.</summary>
    public void Install()
    {
        if (IsInstalled) return;
        try
        {
            Problem = TryInstall();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Problem = e.Message;
        }
        if (IsInstalled) _live = this;
    }

    /// <summary>Gives the window's callback back to raylib (before the window closes, or when the queue is dropped).</summary>
    public void Uninstall()
    {
        if (_slot is not null && *_slot == (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton) *_slot = _original;
        _slot = null;
        if (_live == this) _live = null;
        _events.Clear();
        Problem = "uninstalled";
    }

    /// <summary>The events since the last call, oldest first; the list is reused.</summary>
    public List<ButtonEvent> Drain(List<ButtonEvent> into)
    {
        into.Clear();
        into.AddRange(_events);
        _events.Clear();
        return into;
    }

    private string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "only the Linux window library is searched";
        var (path, loadBase) = LoadedLibrary("libraylib.so");
        if (path is null) return "raylib's library is not among the loaded ones";
        var symbols = ElfSymbols.Find(path, RaylibCallback, ExportedAnchor);
        if (!symbols.TryGetValue(RaylibCallback, out ulong callback) || !symbols.TryGetValue(ExportedAnchor, out ulong anchor))
            return "raylib's library has no symbol table";
        // The exported function checks the load address read from the process's map.
        if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, ExportedAnchor, out var exported)
            || (ulong)exported - anchor != loadBase)
            return "raylib's load address does not match its symbol table";
        nint target = (nint)(loadBase + callback);
        nint window = (nint)GetWindowHandle();
        if (window == 0) return "no window is open";
        // The window's record holds raylib's callback in one of its slots: found by its value, so nothing of the
        // record's layout is assumed. Read through the process's memory file, where a page that is not there is
        // an error, not a crash.
        const int span = 4096;
        var bytes = new byte[span];
        int read = ReadOwnMemory(window, bytes);
        int at = -1;
        for (int i = 0; i + 8 <= read; i += 8)
        {
            if (BitConverter.ToInt64(bytes, i) != target) continue;
            if (at >= 0) return "the window's record holds raylib's button callback twice";
            at = i;
        }
        if (at < 0) return "raylib's button callback was not found in the window's record";
        _slot = (nint*)(window + at);
        _original = *_slot;
        _forward = _original;
        *_slot = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        return null;
    }

    private static int ReadOwnMemory(nint address, byte[] into)
    {
        using var mem = new FileStream("/proc/self/mem", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        mem.Seek(address, SeekOrigin.Begin);
        int total = 0;
        try
        {
            while (total < into.Length)
            {
                int n = mem.Read(into, total, into.Length - total);
                if (n <= 0) break;
                total += n;
            }
        }
        catch (IOException)
        {
            // The end of the mapped memory: what was read so far is all there is.
        }
        return total;
    }

    /// <summary>The file and load address of a loaded library whose file name starts with <paramref name="name"/>.</summary>
    private static (string? path, ulong loadBase) LoadedLibrary(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            string path = parts[5].Trim();
            if (!Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) continue;
            if (Convert.ToUInt64(parts[2], 16) != 0) continue;
            return (path, Convert.ToUInt64(parts[0].Split('-')[0], 16));
        }
        return (null, 0);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Moves come before the button in the same poll, so raylib's pointer is where this event happened.
        if (_live is { } queue && button is >= 0 and < 3 && action is 0 or 1 && queue._events.Count < MaxQueued)
            queue._events.Add(new ButtonEvent(button, action == 1, GetMousePosition()));
        if (_forward != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_forward)(window, button, action, mods);
    }
}
