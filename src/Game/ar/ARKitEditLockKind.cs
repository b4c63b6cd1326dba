namespace Pelorin.Ar;

/// <summary>Which lock a lock button of the edit bar steps.</summary>
public enum ARKitEditLockKind
{
    Position,
    Rotation,
    Scale,
}
