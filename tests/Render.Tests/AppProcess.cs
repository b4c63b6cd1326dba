/*
 * Launches the built App under the dotnet host and hands back either a finished result or the live
 * process. Run builds on Start: it begins reading both output pipes, waits with a time limit, then
 * packs the exit code and texts into a Result. A caller of Start owns the process and has to read
 * both streams, wait for it and dispose it.
 */
using System.Diagnostics;

namespace Pelorin.Tests;

/// <summary>Runs the built App as a child process, the way a player or CI starts it.</summary>
public static class AppProcess
{
    public static string AppDll { get; } = typeof(Pelorin.App.Program).Assembly.Location;

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public override string ToString() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";
    }

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        using var p = Start(args, environment);
        // Both reads begin before the wait, because a child that fills an unread pipe blocks and
        // would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            // Disposing a Process does not end it, so a late child and its descendants are killed
            // here.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the App did not finish in {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>Starts the App with its output redirected; the caller reads it and waits.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(AppDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Set before the caller's variables, so a test can replace the content root or remove it
        // with null.
        start.Environment[Pelorin.Engine.Content.ContentLocator.EnvironmentVariable] = RaylibFixture.ContentRoot;
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;

        return Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
    }
}
