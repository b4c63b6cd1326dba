namespace Pelorin.Engine;

/// <summary>A picture made at run time (a photo's thumbnail) for a <see cref="UIImage"/> to show: RGB bytes,
/// three a pixel, rows from the bottom. The renderer uploads it once and frees it when no image shows it.</summary>
public sealed class UIPicture
{
    public UIPicture(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length < width * height * 3) throw new ArgumentException("the buffer does not match the size");
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }
}
