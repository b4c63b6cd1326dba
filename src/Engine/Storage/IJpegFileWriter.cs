namespace Pelorin.Engine.Storage;

/// <summary>
/// A JPEG writer a backend may offer that is faster than the managed encoder for a full-size picture. The
/// runtime holds one as a service when a window is open; without it pictures are encoded in managed code.
/// </summary>
public interface IJpegFileWriter
{
    /// <summary>Writes <paramref name="rgb"/> (three bytes a pixel, rows from the bottom) to <paramref name="path"/>
    /// as a baseline JPEG of <paramref name="quality"/>, replacing any file there. False when this writer cannot do
    /// that quality or the file could not be written; the caller then encodes the picture itself.</summary>
    bool TryWrite(string path, byte[] rgb, int width, int height, int quality);
}
