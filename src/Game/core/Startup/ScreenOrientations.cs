/*
 * Bit flags, so allowed directions combine: Landscape is 4 | 8 = 12.
 */
namespace Pelorin.Core;

[Flags]
public enum ScreenOrientations
{
    None = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 4,
    LandscapeRight = 8,
    Landscape = LandscapeLeft | LandscapeRight,
    All = Portrait | PortraitUpsideDown | Landscape,
}
