namespace Pelorin.Engine;

/// <summary>
/// Draws a camera's 3D view (no interface) into an offscreen picture and reads it back. The window's renderer
/// provides it; without a window <see cref="SoftwareCameraCapture"/> stands in.
/// </summary>
public interface ICameraCapture
{
    /// <summary>Renders <paramref name="camera"/> at <paramref name="width"/> × <paramref name="height"/> into
    /// <paramref name="rgb"/> (3 bytes a pixel, rows from the bottom). With <paramref name="ids"/> it is an
    /// identification render. False (and <paramref name="rgb"/> untouched) when it cannot draw.</summary>
    bool Render(Camera camera, int width, int height, byte[] rgb, IdentificationColours? ids = null);
}
