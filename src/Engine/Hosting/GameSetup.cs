using Pelorin.Engine.Content;

namespace Pelorin.Engine.Hosting;

/// <summary>
/// How a game is put together on a runtime, the same for the App's window and for the headless host: its
/// launch options as a service, its content attached (every load problem in the log), then the game's own
/// start-up hook. A test that passes launch options meets the scenes exactly as a player does.
/// </summary>
public static class GameSetup
{
    public static ContentDatabase? Prepare(GameRuntime runtime, string? contentRoot, TypeRegistry types, LaunchOptions? launch,
        Action<GameRuntime>? configure)
    {
        runtime.MakeCurrent();
        if (launch is not null) runtime.SetService(launch);
        ContentDatabase? content = null;
        if (contentRoot is not null)
        {
            content = new ContentDatabase(contentRoot, types);
            content.AttachTo(runtime);
            foreach (var e in content.LoadReport.Items)
                runtime.Log.Write(e.Severity == ContentSeverity.Error ? LogLevel.Error : LogLevel.Warning, e.ToString());
        }
        configure?.Invoke(runtime);
        return content;
    }
}
