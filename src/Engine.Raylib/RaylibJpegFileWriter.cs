using System.Runtime.InteropServices;
using Pelorin.Engine.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>Raylib's own image export, which writes JPEGs at quality 90 only. It touches no GL state, so it may
/// run on a worker thread.</summary>
public sealed unsafe class RaylibJpegFileWriter : IJpegFileWriter
{
    public const int Quality = 90;

    public bool TryWrite(string path, byte[] rgb, int width, int height, int quality)
    {
        if (quality != Quality || width <= 0 || height <= 0 || rgb.Length < width * height * 3) return false;
        int stride = width * 3;
        // The exporter wants the top row first; raylib frees pictures it flips itself, so the copy is ours.
        byte* top = (byte*)NativeMemory.Alloc((nuint)(stride * height));
        try
        {
            fixed (byte* src = rgb)
                for (int y = 0; y < height; y++)
                    Buffer.MemoryCopy(src + (height - 1 - y) * stride, top + y * stride, stride, stride);
            var image = new Image { Data = top, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            return ExportImage(image, path);
        }
        finally
        {
            NativeMemory.Free(top);
        }
    }
}
