using System.Reflection;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin.Tests;

/// <summary>Where the repository's content folder is, wherever the tests' output goes.</summary>
public static class AppContent
{
    public static string Root { get; } =
        typeof(AppContent).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ContentRoot").Value!;

    /// <summary>A headless game on the repository's content, launched with <paramref name="launch"/> (plain by
    /// default); <paramref name="services"/> adds the test's own services before the game's.</summary>
    public static HeadlessHost GameHost(LaunchOptions? launch = null, Action<GameRuntime>? services = null, int seed = 12345) =>
        new(new HeadlessOptions
        {
            ContentRoot = Root,
            Assemblies = new[] { typeof(GameContent).Assembly },
            Seed = seed,
            Configure = rt =>
            {
                rt.SetService(launch ?? new LaunchOptions());
                services?.Invoke(rt);
                GameContent.Configure(rt);
            },
        });
}
