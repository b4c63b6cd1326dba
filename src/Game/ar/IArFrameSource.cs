namespace Pelorin.Ar;

/// <summary>Frames of a camera for the AR views: RGBA rows from the bottom, four bytes a pixel.</summary>
public interface IArFrameSource : IDisposable
{
    int Width { get; }
    int Height { get; }

    /// <summary>The newest frame, when one came since the last call; never waits.</summary>
    bool TryTakeFrame(out byte[]? rgba);

    /// <summary>The source stopped with a failure (the device went away).</summary>
    bool Failed { get; }

    /// <summary>The angle the camera reports its picture is turned by (0, 90, 180 or 270).</summary>
    int RotationAngle => 0;

    /// <summary>Whether the camera delivers its rows mirrored top to bottom.</summary>
    bool VerticallyMirrored => false;
}
