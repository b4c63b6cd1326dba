namespace Pelorin.Engine.Video;

/// <summary>What a <see cref="VideoReader"/> decodes and at which size it hands the frames over.</summary>
public sealed record VideoReaderOptions
{
    /// <summary>A video file, or a V4L2 device ("/dev/video0") when <see cref="IsDevice"/>.</summary>
    public required string Source { get; init; }
    public bool IsDevice { get; init; }

    /// <summary>Size of the frames handed over; 0 and 0 take the video's own size (asked of ffprobe first).</summary>
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>Frames a second asked of a device.</summary>
    public int FrameRate { get; init; } = 30;

    /// <summary>A file is decoded at its own pace (played), not as fast as possible.</summary>
    public bool Realtime { get; init; } = true;

    /// <summary>The longest the first frame may take before the reader gives up.</summary>
    public TimeSpan FirstFrameDeadline { get; init; } = TimeSpan.FromSeconds(10);
}
