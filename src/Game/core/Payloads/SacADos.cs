namespace Pelorin.Core;

/// <summary>
/// The backpack and which tools it offers: the value of the shared variable "SacADos". One object per run,
/// changed field by field in place without a notification, so readers always read the current fields.
/// </summary>
public sealed class SacADos
{
    public bool isUnlocked;
    public bool isAppPhotoUnlocked;
    public bool isDroneUnlocked;
    public bool isMarteauUnlocked;
    public bool isLunettesIRUnlocked;
    public bool isARUnlocked;
    public bool isVideoUnlocked;
}
