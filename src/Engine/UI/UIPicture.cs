namespace Pelorin.Engine;

/// <summary>A picture made at run time (a photo's thumbnail, a video frame) for a <see cref="UIImage"/> to show:
/// RGB (three bytes a pixel) or RGBA (four) bytes, rows from the bottom. The renderer uploads it once and frees it
/// when no image shows it; after the bytes change in place, <see cref="MarkChanged"/> has it uploaded again.</summary>
public sealed class UIPicture
{
    public UIPicture(int width, int height, byte[] rgb) : this(width, height, rgb, 3) { }

    public UIPicture(int width, int height, byte[] pixels, int channels)
    {
        if (channels is not (3 or 4)) throw new ArgumentException("a picture has three or four bytes a pixel", nameof(channels));
        if (width <= 0 || height <= 0 || pixels.Length < width * height * channels) throw new ArgumentException("the buffer does not match the size");
        Width = width;
        Height = height;
        Rgb = pixels;
        Channels = channels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels (RGB or RGBA, see <see cref="Channels"/>).</summary>
    public byte[] Rgb { get; }

    /// <summary>Bytes a pixel: 3 (RGB) or 4 (RGBA).</summary>
    public int Channels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer uploads again when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>The bytes were changed in place (a new video frame).</summary>
    public void MarkChanged() => Version++;
}
