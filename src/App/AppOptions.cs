using Pelorin.Engine.Hosting;

namespace Pelorin.App;

/// <summary>What the command line asked for: the launch options the game reads, and the App's own modes.</summary>
public sealed class AppOptions
{
    /// <summary>What the engine and the game read while running.</summary>
    public LaunchOptions Launch { get; } = new();

    /// <summary>--mission ID: start this mission as if its tile had just been tapped on the board.</summary>
    public int? Mission { get; set; }

    /// <summary>--autoplay NAME: a scripted road played through injected input.</summary>
    public string? Autoplay { get; set; }

    /// <summary>--hand child: the autoplay plays with a young child's hand, at the window's real-time pace.</summary>
    public bool ChildHand { get; set; }

    /// <summary>--shots DIR: a screenshot at each autoplay step.</summary>
    public string? ShotsDir { get; set; }

    public bool Bench { get; set; }
    public bool Lint { get; set; }
    public bool Help { get; set; }
}
