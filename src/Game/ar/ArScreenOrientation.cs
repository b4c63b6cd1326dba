namespace Pelorin.Ar;

/// <summary>How the screen is held, as the camera-picture fixes need it; Unknown forces a new fix.</summary>
public enum ArScreenOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
