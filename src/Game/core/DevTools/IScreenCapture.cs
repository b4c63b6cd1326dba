namespace Pelorin.Core;

/// <summary>Reads the picture on screen into a PNG file; the window provides it, a headless game has none.</summary>
public interface IScreenCapture
{
    /// <summary>The size of the pictures it takes.</summary>
    (int Width, int Height) Size { get; }

    /// <summary>Writes the frame being drawn (or the next one) to <paramref name="path"/>; false when it cannot.</summary>
    bool CapturePng(string path, int width, int height);
}
