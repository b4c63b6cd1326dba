namespace Pelorin.Ar;

/// <summary>What the device's AR session can do, as its availability check answers.</summary>
public enum ARSessionState
{
    None,
    Unsupported,
    CheckingAvailability,
    NeedsInstall,
    Installing,
    Ready,
    SessionInitializing,
    SessionTracking,
}
