using Pelorin.Engine.Hosting;

namespace Pelorin.App;

/// <summary>What the command line asked for: the launch options the game reads, and the App's own modes.</summary>
public sealed class AppOptions
{
    public LaunchOptions Launch { get; } = new();
    public bool Bench { get; set; }
    public bool Lint { get; set; }
    public bool Help { get; set; }
}
