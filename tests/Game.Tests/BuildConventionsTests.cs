using System.Diagnostics;
using Xunit;

namespace Pelorin.Tests;

/// <summary>
/// The conventions of CONTRIBUTING are held by the build, not by trust: a small game project laid out as the
/// repository is (its build settings, its .editorconfig and its lists of refused calls copied beside it) is built
/// with each kind of refused call in it, and every one fails the build at its own line; the same project without
/// them builds clean.
/// </summary>
public sealed class BuildConventionsTests : IDisposable
{
    private static readonly string[] Settings =
    {
        "Directory.Build.props", "Directory.Packages.props", ".editorconfig",
        "BannedSymbols.txt", "BannedSymbols.Game.txt", "BannedSymbols.Tests.txt",
    };

    private readonly string _copy = Path.Combine(Path.GetTempPath(), "pelorin-conventions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_copy)) Directory.Delete(_copy, recursive: true);
    }

    private static string RepoRoot => Path.GetDirectoryName(TestContent.Root)!;

    // Each line of the probe is one refused call; its marker comment names the rule that must refuse it.
    private const string Refused = """
        namespace Pelorin.Core;

        public static class Probe
        {
            public static async System.Threading.Tasks.Task<int> Run(System.Threading.Tasks.Task<int> work)
            {
                System.Threading.Thread.Sleep(1); // RS0030 Thread.Sleep
                work.Wait(); // RS0030 Task.Wait
                int early = work.Result; // RS0030 Task.Result
                System.Console.WriteLine("hello"); // RS0030 Console
                var now = System.DateTime.Now; // RS0030 DateTime.Now
                var watch = System.Diagnostics.Stopwatch.StartNew(); // RS0030 Stopwatch
                var dice = new System.Random(); // RS0030 Random
                int BadName = early + now.Second + dice.Next() + (int)watch.ElapsedTicks; // IDE1006 naming
                return BadName + await work;
            }
        }
        """;

    private const string Clean = """
        namespace Pelorin.Core;

        public static class Probe
        {
            public static async System.Threading.Tasks.Task<int> Run(System.Threading.Tasks.Task<int> work)
            {
                int total = await work;
                return total + 1;
            }
        }
        """;

    private (int exit, string output) Build(string source)
    {
        foreach (var file in Settings) File.Copy(Path.Combine(RepoRoot, file), Path.Combine(_copy, file), overwrite: true);
        var game = Path.Combine(_copy, "src", "Game");
        Directory.CreateDirectory(game);
        File.WriteAllText(Path.Combine(game, "Game.csproj"), """<Project Sdk="Microsoft.NET.Sdk"></Project>""");
        File.WriteAllText(Path.Combine(game, "Probe.cs"), source);

        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = game, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", "-nologo", "-v", "q", "-nodeReuse:false", "-p:TreatWarningsAsErrors=true" }) start.ArgumentList.Add(a);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(240_000), "the probe's build finished within four minutes");
        return (p.ExitCode, output + err.GetAwaiter().GetResult());
    }

    [Fact]
    public void Every_refused_call_fails_the_build_at_its_line_and_the_project_without_them_builds()
    {
        Directory.CreateDirectory(_copy);
        var (exit, output) = Build(Refused);
        Assert.NotEqual(0, exit);
        var lines = Refused.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int marker = lines[i].IndexOf("// ", StringComparison.Ordinal);
            if (marker < 0) continue;
            var rule = lines[i][(marker + 3)..].Split(' ')[0];
            var at = $"Probe.cs({i + 1},";
            Assert.True(output.Split('\n').Any(l => l.Contains(at, StringComparison.Ordinal) && l.Contains($"error {rule}", StringComparison.Ordinal)),
                $"line {i + 1} ({lines[i].Trim()}) is refused by {rule}:\n{output}");
        }

        var (cleanExit, cleanOutput) = Build(Clean);
        Assert.True(cleanExit == 0, cleanOutput);
    }
}
