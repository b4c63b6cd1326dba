namespace Pelorin.Engine.Video;

/// <summary>What a <see cref="VideoWriter"/> is fed and what it writes.</summary>
public sealed record VideoWriterOptions
{
    /// <summary>The MP4 file to write. It appears under this name only once it is whole.</summary>
    public required string OutputPath { get; init; }

    /// <summary>Size of the frames handed in.</summary>
    public required int InputWidth { get; init; }
    public required int InputHeight { get; init; }

    /// <summary>Bytes a pixel of the frames handed in: 4 (RGBA) or 3 (RGB).</summary>
    public int InputChannels { get; init; } = 4;

    /// <summary>The frames handed in keep their bottom row first (render textures, the game's pictures).</summary>
    public bool InputBottomUp { get; init; }

    /// <summary>Size of the video; rounded down to even numbers, as the encoder needs.</summary>
    public required int Width { get; init; }
    public required int Height { get; init; }

    public int FrameRate { get; init; } = 10;
    public int BitRate { get; init; } = 3_000_000;

    /// <summary>A frame handed in while the encoder is behind waits for room (up to a second) instead of being left
    /// out: for runs where nothing draws in real time (the headless host), so that every frame is in the file.</summary>
    public bool WaitForRoom { get; init; }

    /// <summary>The longest the encoder may take to finish the file once the last frame is in.</summary>
    public TimeSpan FinishDeadline { get; init; } = TimeSpan.FromSeconds(20);
}
