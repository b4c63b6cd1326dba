using StbImageWriteSharp;

namespace Pelorin.Core;

/// <summary>
/// A picture of the album in memory: RGB bytes, three a pixel, rows from the bottom (the order pictures come
/// back from the GPU in), with the bilinear resize, block copy and JPEG encoding the photo files need.
/// </summary>
public sealed class PhotoImage
{
    public PhotoImage(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length < width * height * 3) throw new ArgumentException("the buffer does not match the size");
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    /// <summary>A new picture of the given size, filtered bilinearly (pixel centres mapped onto pixel centres).</summary>
    public PhotoImage ResizeBilinear(int width, int height)
    {
        var dst = new byte[width * height * 3];
        float sx = (float)Width / width, sy = (float)Height / height;
        for (int y = 0; y < height; y++)
        {
            float fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, Height - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, Height - 1);
            float ty = fy - y0;
            for (int x = 0; x < width; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, Width - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, Width - 1);
                float tx = fx - x0;
                int a = (y0 * Width + x0) * 3, b = (y0 * Width + x1) * 3, c = (y1 * Width + x0) * 3, d = (y1 * Width + x1) * 3;
                int o = (y * width + x) * 3;
                for (int k = 0; k < 3; k++)
                {
                    float top = Rgb[a + k] + (Rgb[b + k] - Rgb[a + k]) * tx;
                    float bottom = Rgb[c + k] + (Rgb[d + k] - Rgb[c + k]) * tx;
                    dst[o + k] = (byte)Math.Clamp(MathF.Round(top + (bottom - top) * ty), 0, 255);
                }
            }
        }
        return new PhotoImage(width, height, dst);
    }

    /// <summary>The block whose lower left corner is at (<paramref name="x"/>, <paramref name="y"/>), rows from the bottom.</summary>
    public PhotoImage Block(int x, int y, int width, int height)
    {
        var dst = new byte[width * height * 3];
        for (int row = 0; row < height; row++)
        {
            int sy = Math.Clamp(y + row, 0, Height - 1);
            for (int col = 0; col < width; col++)
            {
                int sx = Math.Clamp(x + col, 0, Width - 1);
                Buffer.BlockCopy(Rgb, (sy * Width + sx) * 3, dst, (row * width + col) * 3, 3);
            }
        }
        return new PhotoImage(width, height, dst);
    }

    /// <summary>Baseline JPEG of the picture at <paramref name="quality"/> (1 to 100).</summary>
    public byte[] EncodeJpeg(int quality)
    {
        // The file stores its top row first.
        var top = new byte[Width * Height * 3];
        int stride = Width * 3;
        for (int y = 0; y < Height; y++) Buffer.BlockCopy(Rgb, (Height - 1 - y) * stride, top, y * stride, stride);
        using var stream = new MemoryStream(Width * Height / 4 + 1024);
        new ImageWriter().WriteJpg(top, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, quality);
        return stream.ToArray();
    }

    /// <summary>Decodes a JPEG or PNG file's bytes; null when they are not a picture.</summary>
    public static PhotoImage? Decode(byte[] bytes)
    {
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlue);
            int stride = image.Width * 3;
            var rgb = new byte[stride * image.Height];
            for (int y = 0; y < image.Height; y++) Buffer.BlockCopy(image.Data, (image.Height - 1 - y) * stride, rgb, y * stride, stride);
            return new PhotoImage(image.Width, image.Height, rgb);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return null;
        }
    }
}
