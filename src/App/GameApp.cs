using System.Diagnostics;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Raylib;

namespace Pelorin.App;

/// <summary>Puts the game together: command line, content, window, sound, runtime, and the frame loop.</summary>
public static class GameApp
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;
    public const string DefaultScene = "Start";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        AppOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"pelorin: {e.Message}");
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage);
            return ExitOk;
        }

        var contentRoot = ContentLocator.Find();
        if (contentRoot is null)
        {
            stderr.WriteLine($"pelorin: the content folder was not found (set {ContentLocator.EnvironmentVariable} or run from the game's folder)");
            return ExitFailure;
        }
        if (options.Lint) return Lint(contentRoot, stdout);

        // A replay is read before anything opens, so a bad line costs nothing but its one-line message.
        InputScript? replay = null;
        if (options.Launch.InputScript is { } scriptPath)
        {
            try
            {
                replay = InputScript.Load(scriptPath);
            }
            catch (InputScriptException e)
            {
                stderr.WriteLine($"pelorin: {e.Message}");
                return ExitUsage;
            }
        }

        if (Native.DisplayProblem() is { } problem)
        {
            stderr.WriteLine($"pelorin: {problem}");
            return ExitUsage;
        }

        try
        {
            return Play(options, contentRoot, replay, stdout, stderr);
        }
        catch (StartupException e)
        {
            stderr.WriteLine($"pelorin: {e.Message}");
            return e.ExitCode;
        }
    }

    /// <summary>Prints every content problem like a compiler; exit 1 when any is an error.</summary>
    private static int Lint(string contentRoot, TextWriter stdout)
    {
        var content = new ContentDatabase(contentRoot, GameContent.Types());
        var report = content.Lint(GameContent.Checks());
        foreach (var item in report.Items) stdout.WriteLine(item);
        int errors = report.Errors.Count(), warnings = report.Warnings.Count();
        stdout.WriteLine($"lint: {errors} error(s), {warnings} warning(s)");
        return errors > 0 ? ExitFailure : ExitOk;
    }

    private static int Play(AppOptions options, string contentRoot, InputScript? replay, TextWriter stdout, TextWriter stderr)
    {
        var launch = options.Launch;
        var dataDir = PrepareDataFolder(launch.DataDir);
        var sceneName = launch.Scene ?? DefaultScene;

        using var game = GameSession.Create(contentRoot, dataDir, launch, sceneName, stderr);

        using var window = OpenWindow(Path.Combine(contentRoot, "fonts"), game.Runtime.Log);
        game.AttachWindow(window);
        game.Runtime.SetService<IScreenCapture>(new WindowScreenCapture(window));
        // Replayed events enter at the frame's start, right after the window's own input.
        if (replay is not null) InputReplay.Attach(game.Runtime, replay);
        window.CaptureOnQuit = launch.Screenshot is not null;
        game.Runtime.Scenes.LoadNow(sceneName);
        var autoplay = Autoplay.Begin(game.Runtime, options, stdout);
        using var missionLaunch = MissionLaunch.Begin(game.Runtime, options, stderr);
        // The autoplay steps the game a fixed 1/60 s a frame and does not wait for the display; with a child's hand it
        // plays at the window's own pace, as a person's window does.
        bool childPace = autoplay is not null && options.ChildHand;
        if (autoplay is not null && !childPace) window.SetTargetFps(0);

        if (options.Bench)
        {
            game.Runtime.Step(0);
            double startupMs = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
            game.Runtime.Quit();
            game.Runtime.Step(window.FrameTime);
            var context = new BenchContext(window, startupMs, stdout);
            foreach (var bench in Benchmarks.All)
                foreach (var figure in bench.Run(context)) context.Print(figure);
            return ExitOk;
        }

        // A counted run (--frames, the autoplay) steps a fixed 1/60 s a frame, so that its last frame shows the same
        // moment on a busy machine as on an idle one; a free run follows the clock.
        bool fixedStep = (autoplay is not null && !childPace) || launch.Frames is not null;
        game.RunLoop(launch.Frames, fixedStep ? () => Autoplay.FrameSeconds : () => window.FrameTime);
        if (autoplay is not null) return Autoplay.ExitCode(autoplay, stdout);
        if (missionLaunch?.ExitCode is { } refused) return refused;

        if (launch.Screenshot is { } shot)
        {
            if (window.LastCapture is null) throw new StartupException($"no frame was captured for {shot}", ExitFailure);
            try
            {
                window.LastCapture.SavePng(shot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StartupException($"the screenshot could not be written to {shot}: {e.Message}", ExitFailure);
            }
        }
        return ExitOk;
    }

    private static RaylibWindow OpenWindow(string fontFolder, Logger log)
    {
        try
        {
            return RaylibWindow.Open(new WindowOptions(), fontFolder, log.Warning);
        }
        catch (InvalidOperationException e)
        {
            throw new StartupException($"the window could not be opened: {e.Message}", ExitFailure);
        }
    }

    /// <summary>The player's data folder: --data, or the per-user data folder ($XDG_DATA_HOME/pelorin).</summary>
    private static string PrepareDataFolder(string? requested)
    {
        var dir = requested ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "pelorin");
        try
        {
            dir = Path.GetFullPath(dir);
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"the data folder {dir} cannot be created: {e.Message}", ExitFailure);
        }
    }
}
