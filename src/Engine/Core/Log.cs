namespace Pelorin.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The log of one runtime. Tests read <see cref="Entries"/>; the App adds a sink that prints.
/// </summary>
public sealed class Logger
{
    private readonly List<LogEntry> _entries = new();
    private readonly Func<int> _frame;

    public Logger(Func<int>? frame = null) => _frame = frame ?? (() => 0);

    /// <summary>When false nothing is recorded or printed (release builds switch the game's lines off).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Keeps at most this many entries, dropping the oldest (a long play session must not grow without end).</summary>
    public int Capacity { get; set; } = 10_000;

    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        var entry = new LogEntry(level, message, _frame());
        if (_entries.Count >= Capacity) _entries.RemoveRange(0, _entries.Count / 2);
        _entries.Add(entry);
        Written?.Invoke(entry);
    }

    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Level == LogLevel.Error);
    public IEnumerable<LogEntry> Warnings => _entries.Where(e => e.Level == LogLevel.Warning);

    public bool Contains(string fragment, LogLevel? level = null) =>
        _entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();
}

/// <summary>The game's log calls; they write to the current runtime's log.</summary>
public static class Debug
{
    public static void Log(string message) => GameRuntime.Current?.Log.Info(message);
    public static void LogWarning(string message) => GameRuntime.Current?.Log.Warning(message);
    public static void LogError(string message) => GameRuntime.Current?.Log.Error(message);

    public static void LogException(Exception e, string context) =>
        GameRuntime.Current?.Log.Error($"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>True in debug builds of the game; the App sets it from its build.</summary>
    public static bool IsDebugBuild => GameRuntime.Current?.IsDebugBuild ?? true;
}
