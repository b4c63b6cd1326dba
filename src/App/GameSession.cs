using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;

namespace Pelorin.App;

/// <summary>One running game of the App: its runtime with content, sound, launch options and the log printed.</summary>
public sealed class GameSession : IDisposable
{
    private GameSession(GameRuntime runtime, IAudioBackend audio)
    {
        Runtime = runtime;
        Audio = audio;
    }

    public GameRuntime Runtime { get; }
    public IAudioBackend Audio { get; }

    /// <param name="random">The game's random source; a run that must play the same each time passes a seeded one.</param>
    public static GameSession Create(string contentRoot, string dataDir, LaunchOptions launch, string firstScene, TextWriter stderr,
        IRandomSource? random = null)
    {
        var runtime = new GameRuntime(random);
#if DEBUG
        runtime.IsDebugBuild = true;
#else
        runtime.IsDebugBuild = false;
#endif
        runtime.PersistentDataPath = dataDir;
        // Warnings and errors reach the console; info lines stay in the log, or reach it too with --dev.
        bool printInfo = launch.Dev;
        runtime.Log.Written += entry => Print(stderr, entry, printInfo);
        // The window's right button and the keys F and U stand in for a phone's gyroscope.
        runtime.SetService(new DeviceInfo { HasGyroscope = true });
        var audio = RaylibAudioBackend.Create(runtime.Log, () => runtime.Time.UnscaledTime);
        runtime.SetService(audio);
        // The same set-up as the headless host's: launch options, content, the game's start-up.
        GameSetup.Prepare(runtime, contentRoot, GameContent.Types(), launch, GameContent.Configure);
        if (!runtime.Scenes.Exists(firstScene))
        {
            runtime.Dispose();
            audio.Dispose();
            throw new StartupException($"unknown scene '{firstScene}'{NameSuggestions.Hint(firstScene, runtime.Scenes.AllSceneNames)}", GameApp.ExitUsage);
        }
        return new GameSession(runtime, audio);
    }

    public void AttachWindow(RaylibWindow window) => window.Attach(Runtime);

    /// <summary>Runs frames at the window's pace until the game quits, or <paramref name="frames"/> frames and then
    /// quits through the normal quit path (the last frame is drawn, then every quit handler runs).</summary>
    public void RunLoop(int? frames, Func<float> frameTime)
    {
        int frame = 0;
        while (!Runtime.IsQuitting)
        {
            if (frames is { } n && frame >= n - 1) Runtime.Quit();
            Runtime.Step(frameTime());
            Audio.Update();
            frame++;
        }
    }

    private static void Print(TextWriter stderr, LogEntry entry, bool printInfo)
    {
        if (entry.Level == LogLevel.Info)
        {
            if (printInfo) stderr.WriteLine("info: " + entry.Message);
            return;
        }
        // Content problems come already in compiler form ("file(line,col): error: ...").
        bool formatted = entry.Message.Contains(": error: ", StringComparison.Ordinal) || entry.Message.Contains(": warning: ", StringComparison.Ordinal);
        stderr.WriteLine(formatted ? entry.Message : $"{(entry.Level == LogLevel.Error ? "error" : "warning")}: {entry.Message}");
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Audio.Dispose();
    }
}
