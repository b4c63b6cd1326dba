using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin.Tests;

/// <summary>A headless game over the real content with the persistent group built, as a launch builds it.</summary>
public static class SoundHost
{
    public static HeadlessHost Game(Action<GameRuntime>? before = null, string scene = "EmptyScene")
    {
        var options = TestContent.Options();
        var host = new HeadlessHost(new HeadlessOptions
        {
            ContentRoot = options.ContentRoot,
            Assemblies = options.Assemblies,
            Configure = rt =>
            {
                before?.Invoke(rt);
                options.Configure?.Invoke(rt);
            },
        });
        LoadBeforeScene.LoadMain(host.Runtime);
        host.Load(scene);
        host.Step(2);
        return host;
    }
}
