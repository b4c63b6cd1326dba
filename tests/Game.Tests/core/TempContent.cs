using Pelorin.Core;

namespace Pelorin.Tests.Core;

/// <summary>A content folder on disk for one test: the game's project.json, a registry and a few scenes or prefabs.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(string? channelsJson = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "pelorin-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        File.Copy(Path.Combine(TestContent.Root, "project.json"), Path.Combine(Root, "project.json"));
        if (channelsJson is null) File.Copy(Path.Combine(TestContent.Root, ChannelRegistry.FileName), Path.Combine(Root, ChannelRegistry.FileName));
        else File.WriteAllText(Path.Combine(Root, ChannelRegistry.FileName), channelsJson);
    }

    public string Root { get; }

    public TempContent With(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
