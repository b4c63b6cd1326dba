using Pelorin.Core;
using Pelorin.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Pelorin.App;

/// <summary>The developers' screenshot: the frame being drawn is written as PNG at the window's size.</summary>
public sealed class WindowScreenCapture(RaylibWindow window) : IScreenCapture
{
    public (int Width, int Height) Size => (GetScreenWidth(), GetScreenHeight());

    public bool CapturePng(string path, int width, int height)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        window.CaptureTo = path;
        return true;
    }
}
