namespace Pelorin.Engine.Video;

/// <summary>
/// Where the desktop's <c>ffmpeg</c> and <c>ffprobe</c> programs are, found once per runtime on the PATH. Videos
/// and the webcam work only when they are there; when they are not, <see cref="IsAvailable"/> answers false and
/// the log says why once, so the callers can hide their buttons and carry on.
/// </summary>
public sealed class FfmpegTool
{
    private bool _searched, _reported;
    private string? _ffmpeg, _ffprobe;

    /// <summary>The tool of a runtime (one per runtime, found lazily).</summary>
    public static FfmpegTool Of(GameRuntime runtime) => runtime.State<FfmpegTool>();

    /// <summary>Set before the first use to point at a given program (tests point it at a missing file to play
    /// a machine without ffmpeg); null searches the PATH.</summary>
    public string? ExecutableOverride { get; set; }

    /// <summary>The ffmpeg program, or null.</summary>
    public string? FfmpegPath
    {
        get
        {
            Search();
            return _ffmpeg;
        }
    }

    /// <summary>The ffprobe program beside it, or null.</summary>
    public string? FfprobePath
    {
        get
        {
            Search();
            return _ffprobe;
        }
    }

    public bool IsAvailable => FfmpegPath is not null;

    /// <summary>True when ffmpeg can be run; otherwise says so in <paramref name="log"/> the first time only.</summary>
    public bool CheckAvailable(Logger log)
    {
        if (IsAvailable) return true;
        if (!_reported)
        {
            _reported = true;
            log.Warning("ffmpeg missing: videos and the webcam are off (install the Debian package 'ffmpeg')");
        }
        return false;
    }

    private void Search()
    {
        if (_searched) return;
        _searched = true;
        if (ExecutableOverride is { } given)
        {
            _ffmpeg = File.Exists(given) ? given : null;
            var probe = Path.Combine(Path.GetDirectoryName(given) ?? "", "ffprobe");
            _ffprobe = _ffmpeg is not null && File.Exists(probe) ? probe : null;
            return;
        }
        _ffmpeg = OnPath("ffmpeg");
        _ffprobe = OnPath("ffprobe");
    }

    /// <summary>The first file of that name in a folder of the PATH.</summary>
    public static string? OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var full = Path.Combine(dir, program);
                if (File.Exists(full)) return full;
            }
            catch (ArgumentException) { }
        }
        return null;
    }
}
