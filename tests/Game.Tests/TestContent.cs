using Pelorin.Core;
using System.Reflection;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;

namespace Pelorin.Tests;

/// <summary>Builds headless hosts over the game's real content folder.</summary>
public static class TestContent
{
    public static string Root { get; } =
        typeof(TestContent).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "ContentRoot")?.Value
        ?? ContentLocator.Find()
        ?? throw new InvalidOperationException("content folder not found");

    public static HeadlessOptions Options() => new()
    {
        ContentRoot = Root,
        Assemblies = new[] { typeof(GameContent).Assembly },
        Configure = Configure,
    };

    /// <summary>A day out of every dated season, so that no run depends on the day it runs; a test that wants
    /// another day sets its own clock first.</summary>
    public static readonly DateTime OrdinaryDay = new(2026, 6, 15);

    public static void Configure(Pelorin.Engine.GameRuntime runtime)
    {
        if (runtime.Clock == TimeProvider.System) runtime.Clock = new FixedClock(OrdinaryDay);
        GameContent.Configure(runtime);
    }

    public static HeadlessHost Host() => new(Options());

    /// <summary>A headless game started as the App starts it: launch options given, the persistent objects built.</summary>
    public static HeadlessHost GameHost(LaunchOptions? launch = null) => new(new HeadlessOptions
    {
        ContentRoot = Root,
        Assemblies = new[] { typeof(GameContent).Assembly },
        Configure = Configure,
        Launch = launch ?? new LaunchOptions(),
    });
}
