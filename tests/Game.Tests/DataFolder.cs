using Pelorin.Core;
using Pelorin.Engine.Hosting;

namespace Pelorin.Tests;

/// <summary>Headless games over the real content whose data folder a test chooses, so that launches can follow each other.</summary>
public sealed class DataFolder : IDisposable
{
    public DataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pelorin-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A game on this folder; <paramref name="device"/> and <paramref name="launch"/> stand in for the machine and the command line.</summary>
    public HeadlessHost Host(DeviceInfo? device = null, LaunchOptions? launch = null, WebServiceSettings? web = null)
    {
        var options = TestContent.Options();
        // The folder, the machine and the command line are in place before the game's own start-up runs.
        return new HeadlessHost(new HeadlessOptions
        {
            ContentRoot = options.ContentRoot,
            Assemblies = options.Assemblies,
            Configure = runtime =>
            {
                runtime.PersistentDataPath = Path;
                runtime.SetService(device ?? Devices.Desktop());
                if (launch is not null) runtime.SetService(launch);
                if (web is not null) runtime.SetService(web);
                options.Configure?.Invoke(runtime);
            },
        });
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
