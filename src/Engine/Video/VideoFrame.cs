namespace Pelorin.Engine.Video;

/// <summary>One decoded picture: RGBA bytes, four a pixel, rows from the bottom (as the game's pictures keep them).</summary>
public sealed class VideoFrame
{
    public VideoFrame(int width, int height)
    {
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Its place in the stream, from 0.</summary>
    public long Index { get; internal set; }
}
