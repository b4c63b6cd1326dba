namespace Pelorin.Core;

/// <summary>
/// The AR edit locks: the value of the shared variable "CurentARKitModeEditLocks", one object changed in place
/// by the lock buttons (no notification) and read by the gesture control at each gesture.
/// </summary>
public sealed class ARKitModeEditLocks
{
    public bool isLockPosition;
    public bool isLockRotation;
    public bool isLockScale;

    /// <summary>0 turns freely; 45 turns in steps of 45 degrees.</summary>
    public float angle;

    /// <summary>0 scales freely; 0.25 scales in steps of 0.25.</summary>
    public float scale;

    public ARKitControlAxe axe;
}
