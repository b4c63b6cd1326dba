using Pelorin.Ar;

namespace Pelorin.Tests.Ar;

/// <summary>A camera that hands a new 4 x 2 frame every time it is asked, turned and mirrored as told.</summary>
public sealed class TurnedCamera : IArFrameSource
{
    public int Width => 4;
    public int Height => 2;
    public int RotationAngle { get; init; }
    public bool VerticallyMirrored { get; set; }
    public bool Failed => false;

    public bool TryTakeFrame(out byte[]? rgba)
    {
        rgba = new byte[Width * Height * 4];
        rgba[0] = 200; // the bottom-left pixel is red
        return true;
    }

    public void Dispose() { }
}
