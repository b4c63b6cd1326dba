using Pelorin.Engine;

namespace Pelorin.Ar;

/// <summary>
/// The turn and flip a device camera's picture needs to stand upright on screen, from how the screen is held,
/// the angle the camera reports and whether it delivers its rows mirrored.
/// </summary>
public static class ArCameraFix
{
    /// <summary>The picture's turn about the view axis in degrees, or null to keep the turn it has.</summary>
    public static float? RotationZ(ArScreenOrientation orientation, int cameraAngle) => orientation switch
    {
        ArScreenOrientation.Portrait => cameraAngle == 270 ? 90 : -90,
        ArScreenOrientation.PortraitUpsideDown => cameraAngle == 90 ? -90 : 90,
        ArScreenOrientation.LandscapeLeft or ArScreenOrientation.LandscapeRight => cameraAngle == 0 ? 0 : 180,
        _ => null,
    };

    /// <summary>The picture's scale for a mirror state, or null to keep the one it has (mirrored in portrait).</summary>
    public static Vector3? MirrorScale(bool mirrored, ArScreenOrientation orientation)
    {
        if (!mirrored) return Vector3.One;
        return orientation is ArScreenOrientation.LandscapeLeft or ArScreenOrientation.LandscapeRight ? new Vector3(1, -1, 1) : null;
    }

    /// <summary>How a screen of this size is held: a window wider than tall stands in landscape.</summary>
    public static ArScreenOrientation Of(int width, int height) =>
        width <= 0 || height <= 0 ? ArScreenOrientation.Unknown : width >= height ? ArScreenOrientation.LandscapeLeft : ArScreenOrientation.Portrait;

    /// <summary>
    /// Copies an RGBA picture (rows from the bottom) turned by a multiple of 90 degrees counter-clockwise and,
    /// when <paramref name="flipVertical"/>, flipped top to bottom after the turn. A quarter turn swaps the sides.
    /// </summary>
    public static (int width, int height) Copy(byte[] source, int width, int height, float rotationZ, bool flipVertical, byte[] target)
    {
        int quarter = ((int)MathF.Round(rotationZ / 90f) % 4 + 4) % 4;
        int ow = quarter % 2 == 0 ? width : height, oh = quarter % 2 == 0 ? height : width;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int tx, ty;
                switch (quarter)
                {
                    case 1: tx = height - 1 - y; ty = x; break;
                    case 2: tx = width - 1 - x; ty = height - 1 - y; break;
                    case 3: tx = y; ty = width - 1 - x; break;
                    default: tx = x; ty = y; break;
                }
                if (flipVertical) ty = oh - 1 - ty;
                int s = (y * width + x) * 4, t = (ty * ow + tx) * 4;
                target[t] = source[s];
                target[t + 1] = source[s + 1];
                target[t + 2] = source[s + 2];
                target[t + 3] = source[s + 3];
            }
        }
        return (ow, oh);
    }
}
