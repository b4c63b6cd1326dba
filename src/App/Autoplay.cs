using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin.App;

/// <summary>The App's side of --autoplay and --shots.</summary>
public static class Autoplay
{
    /// <summary>The road named on the command line, attached to the game; null without --autoplay.</summary>
    public static AutoplayRoad? Begin(GameRuntime runtime, AppOptions options, TextWriter log)
    {
        if (options.Autoplay is not { } name) return null;
        if (!AutoplayRoad.TryParse(name, out _))
            throw new StartupException($"unknown autoplay '{name}' (known: {CommandLine.AutoplayRoadsHelp})", GameApp.ExitUsage);
        string? shots = null;
        if (options.ShotsDir is { } dir)
        {
            try
            {
                shots = Path.GetFullPath(dir);
                Directory.CreateDirectory(shots);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new StartupException($"the screenshot folder {dir} cannot be created: {e.Message}", GameApp.ExitFailure);
            }
        }
        return AutoplayRoad.Attach(runtime, name, shots, log, childHand: options.ChildHand);
    }

    /// <summary>The road is timed in game seconds: every frame advances the game by one 60 Hz tick.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The exit code of a run: the road's, or a failure when the game stopped before the road ended.</summary>
    public static int ExitCode(AutoplayRoad road, TextWriter log)
    {
        if (road.ExitCode is { } code) return code;
        log.WriteLine("autoplay: the game stopped before the road ended");
        return GameApp.ExitFailure;
    }
}
