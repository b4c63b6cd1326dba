namespace Pelorin.Core;

/// <summary>How the AR mode shows the world behind the placed objects.</summary>
public enum ARKitModeType
{
    /// <summary>Tracking of the real floor with plane detection.</summary>
    Real = 0,

    /// <summary>A virtual floor over the live device camera.</summary>
    Fake = 1,

    /// <summary>A virtual floor over a picture from the gallery.</summary>
    FakeWithLibraryBackground = 2,

    /// <summary>A virtual floor over a built-in background.</summary>
    FakeWithImageBackground = 3,
}
