using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit;

namespace Pelorin.Tests;

/// <summary>
/// The worlds and the mission scenes made from them are written by scripts under tools/: run again on a copy of
/// the content, in the order they build on each other, they write back exactly what is committed, so a change
/// made by hand in a written scene cannot be lost the next time someone runs them.
/// </summary>
public sealed class GeneratedContentTests : IDisposable
{
    private static readonly string[] Generators =
    {
        "tools/worlds/make_worlds.py",
        "tools/mission-scenes/make_vehicle_missions.py",
        "tools/tool-missions/make_scenes.py",
    };

    private static readonly string[] Folders = { "content/scenes", "content/prefabs", "tools/worlds", "tools/mission-scenes", "tools/tool-missions" };

    private readonly string _copy = Path.Combine(Path.GetTempPath(), "pelorin-gen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_copy)) Directory.Delete(_copy, recursive: true);
    }

    private static string RepoRoot => Path.GetDirectoryName(TestContent.Root)!;

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.Contains("__pycache__", StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private void Run(string script)
    {
        var start = new ProcessStartInfo("python3") { WorkingDirectory = _copy, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-B");
        start.ArgumentList.Add(script);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), $"{script} finished within a minute");
        Assert.True(p.ExitCode == 0, $"{script} failed: {err.Result}");
    }

    [Fact]
    public void Running_the_scene_generators_again_writes_the_committed_scenes_and_prefabs()
    {
        foreach (var folder in Folders) CopyTree(Path.Combine(RepoRoot, folder), Path.Combine(_copy, folder));
        var before = Directory.GetFiles(Path.Combine(_copy, "content"), "*.json", SearchOption.AllDirectories)
            .ToDictionary(f => f, File.ReadAllText);
        foreach (var script in Generators) Run(script);

        var changed = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(_copy, "content"), "*.json", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(_copy, file);
            if (!before.TryGetValue(file, out var committed)) changed.Add(name + " (new)");
            else if (!JsonNode.DeepEquals(JsonNode.Parse(committed), JsonNode.Parse(File.ReadAllText(file)))) changed.Add(name);
        }
        Assert.True(before.Count > 0 && changed.Count == 0, "written differently from the committed file: " + string.Join(", ", changed));
    }
}
