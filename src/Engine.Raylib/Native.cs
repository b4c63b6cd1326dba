using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pelorin.Engine.Raylib;

/// <summary>Process-level set-up that raylib and Mesa read before the window opens.</summary>
public static unsafe partial class Native
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets a variable for native code too: on Unix, Environment.SetEnvironmentVariable only changes .NET's own copy.</summary>
    public static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) SetEnv(name, value, 1);
    }

    /// <summary>Why no window can open here, or null. Without a display, raylib's InitWindow crashes the process.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no X display (WAYLAND_DISPLAY is set but DISPLAY is not; start XWayland)";
        return "no display (DISPLAY is not set); run under a desktop session or xvfb-run";
    }

    /// <summary>Mesa keeps its shader cache under XDG_CACHE_HOME; a missing or read-only one makes it fall back to
    /// the passwd home or fail, so point it at a folder we can write.</summary>
    public static void EnsureWritableCache()
    {
        var current = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(current) && IsWritable(current)) return;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var candidates = new List<string>();
        if (!string.IsNullOrEmpty(home)) candidates.Add(Path.Combine(home, ".cache"));
        candidates.Add(Path.Combine(Path.GetTempPath(), "pelorin-cache-" + Environment.UserName));
        foreach (var c in candidates)
            if (IsWritable(c))
            {
                SetEnvironment("XDG_CACHE_HOME", c);
                return;
            }
    }

    private static bool IsWritable(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, ".pelorin-write-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>raylib prints its info lines on stdout; keep stdout for our own output and pass on warnings and
    /// errors only, on stderr. Audio lines are dropped: the audio backend reports its own state in one line.</summary>
    public static void RouteRaylibLog() => Raylib_cs.Raylib.SetTraceLogCallback(&OnRaylibLog);

    /// <summary>Without a sound card, ALSA prints some forty lines while miniaudio probes it. The audio backend
    /// says what matters in one line, so ALSA's own error printer is replaced by a silent one.</summary>
    public static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaError);
        // The library stays loaded: miniaudio opens the same one, with the handler in place.
    }

    // ALSA's handler is variadic; the fixed arguments are all a handler that ignores them needs to accept.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string message = Logging.GetLogMessage((nint)text, (nint)args);
        if (message.StartsWith("AUDIO:", StringComparison.Ordinal)) return;
        Console.Error.WriteLine($"raylib: {(level >= (int)TraceLogLevel.Error ? "error" : "warning")}: {message}");
    }
}
