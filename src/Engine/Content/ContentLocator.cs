namespace Pelorin.Engine.Content;

/// <summary>Finds the content folder: $PELORIN_CONTENT, else the nearest "content" folder with a project.json
/// above the program or the working directory.</summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "PELORIN_CONTENT";

    public static string? Find()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env) && File.Exists(Path.Combine(env, "project.json"))) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
            }
        }
        return null;
    }
}
