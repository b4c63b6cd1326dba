using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>A drawn frame read back from the GPU: RGBA bytes, top row first.</summary>
public sealed unsafe class FramePixels
{
    public FramePixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("the buffer does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Copies an image; <paramref name="bottomUp"/> for a render texture, which OpenGL reads from the bottom row.</summary>
    public static FramePixels FromImage(Image image, bool bottomUp)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height, stride = w * 4;
        var rgba = new byte[stride * h];
        var src = new ReadOnlySpan<byte>(image.Data, stride * h);
        for (int y = 0; y < h; y++)
            src.Slice((bottomUp ? h - 1 - y : y) * stride, stride).CopyTo(rgba.AsSpan(y * stride, stride));
        // The frame is opaque; what alpha the blending left behind means nothing in a picture.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return new FramePixels(w, h, rgba);
    }

    /// <summary>The back buffer as drawn so far this frame (call before EndDrawing).</summary>
    public static FramePixels FromScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try { return FromImage(image, bottomUp: false); }
        finally { UnloadImage(image); }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>Encodes as PNG and writes it to <paramref name="path"/>, creating its folder.</summary>
    public void SavePng(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        byte[] png;
        fixed (byte* data = Rgba)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            using var ext = new Utf8Buffer(".png");
            byte* encoded = ExportImageToMemory(image, ext.AsPointer(), &size);
            if (encoded == null || size <= 0) throw new IOException("the frame could not be encoded as PNG");
            png = new ReadOnlySpan<byte>(encoded, size).ToArray();
            MemFree(encoded);
        }
        // Write beside, then move: a reader never sees half a file.
        var temp = full + ".part";
        File.WriteAllBytes(temp, png);
        File.Move(temp, full, overwrite: true);
    }
}
