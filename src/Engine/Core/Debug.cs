namespace Pelorin.Engine;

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
