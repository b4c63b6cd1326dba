using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit;

namespace Pelorin.Tests;

/// <summary>
/// Some content files are written by scripts under tools/ and by no person; each starts with a "generated" note
/// naming its script. Run on an empty content folder (so that they can read no file a person edits, nor their own
/// output), in the order they build on each other, the scripts write exactly the committed generated files, and
/// every committed file that says it is generated is one of them.
/// </summary>
public sealed class GeneratedContentTests : IDisposable
{
    /// <summary>The scripts, in the order they run: the vehicle missions' diving scene follows the coast world's rails.</summary>
    private static readonly string[] Generators =
    {
        "tools/worlds/make_worlds.py",
        "tools/mission-scenes/make_vehicle_missions.py",
        "tools/tool-missions/make_scenes.py",
    };

    private static readonly string[] ToolFolders = { "tools/worlds", "tools/mission-scenes", "tools/tool-missions" };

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

    /// <summary>The script a content file's "generated" note names, when its first key is that note.</summary>
    private static string? NoteScript(string json)
    {
        if (JsonNode.Parse(json) is not JsonObject obj || obj.Count == 0) return null;
        var (key, value) = obj.First();
        if (key != "generated" || value?.GetValue<string>() is not { } note) return null;
        return Generators.FirstOrDefault(g => note.Contains(g, StringComparison.Ordinal)) ?? "";
    }

    private static Dictionary<string, string> JsonFiles(string contentFolder) =>
        Directory.GetFiles(contentFolder, "*.json", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(contentFolder, f).Replace('\\', '/'), File.ReadAllText);

    [Fact]
    public void The_scripts_run_on_an_empty_content_folder_write_exactly_the_committed_generated_files()
    {
        foreach (var folder in ToolFolders) CopyTree(Path.Combine(RepoRoot, folder), Path.Combine(_copy, folder));
        Directory.CreateDirectory(Path.Combine(_copy, "content"));
        foreach (var script in Generators) Run(script);

        var written = JsonFiles(Path.Combine(_copy, "content"));
        var committed = JsonFiles(TestContent.Root);
        var problems = new List<string>();
        foreach (var (name, text) in written)
        {
            if (NoteScript(text) is not { Length: > 0 }) problems.Add(name + " (does not start with its \"generated\" note naming its script)");
            if (!committed.TryGetValue(name, out var mine)) problems.Add(name + " (not committed)");
            else if (!JsonNode.DeepEquals(JsonNode.Parse(mine), JsonNode.Parse(text))) problems.Add(name + " (written differently from the committed file)");
        }
        foreach (var (name, text) in committed)
            if (NoteScript(text) is not null && !written.ContainsKey(name)) problems.Add(name + " (says it is generated, but no script writes it)");
        Assert.True(written.Count > 0 && problems.Count == 0, string.Join("\n", problems));
    }
}
