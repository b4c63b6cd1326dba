using System.Reflection;

namespace Pelorin.Engine.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>The content folder; null runs without content (scenes registered in code).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Assemblies whose components and definitions content may name.</summary>
    public Assembly[] Assemblies { get; init; } = Array.Empty<Assembly>();

    public int Seed { get; init; } = 12345;

    /// <summary>Called once the runtime exists, before the first scene (the game adds its start-up here).</summary>
    public Action<GameRuntime>? Configure { get; init; }

    /// <summary>
    /// Launch options as the App's command line gives them: with them the game starts as the App starts it
    /// (its persistent objects built before the first scene); without them a test builds what it needs.
    /// </summary>
    public LaunchOptions? Launch { get; init; }
}
