namespace Pelorin.Core;

/// <summary>Kind of a virtual camera in the camera director; the value of "CurrentVCamType".</summary>
public enum VCamType
{
    Zone = 0,
    Zoom = 1,
    Mount = 2,
    Player = 3,
    Follow = 4,
    MountAndFollow = 5,
}
