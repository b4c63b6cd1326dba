namespace Pelorin.Engine.Hosting;

/// <summary>
/// What the command line asked for, handed to the game as a runtime service
/// (<c>runtime.GetService&lt;LaunchOptions&gt;()</c>). Tests set the fields they need.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>--data DIR: the persistent data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>--frames N: run N frames of a fixed 1/60 s, then quit through the normal quit path.</summary>
    public int? Frames { get; set; }

    /// <summary>--screenshot FILE: the last frame as PNG.</summary>
    public string? Screenshot { get; set; }

    /// <summary>--scene NAME: the first scene.</summary>
    public string? Scene { get; set; }

    /// <summary>--lang CODE: the language to use instead of the system's.</summary>
    public string? Language { get; set; }

    /// <summary>--web-base URL: base address of the maker's web service for this run.</summary>
    public string? WebBase { get; set; }

    /// <summary>--packs URL: where language packs are downloaded from.</summary>
    public string? Packs { get; set; }

    /// <summary>--dev: developer tools on.</summary>
    public bool Dev { get; set; }

    /// <summary>--input FILE: a replay script of raw input events.</summary>
    public string? InputScript { get; set; }

}
