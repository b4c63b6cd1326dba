namespace Pelorin.Core;

/// <summary>
/// The start and end events of the camera changes announced on "OnVCamBlend", in pairs (AskForZoomOut comes
/// alone). Listeners compare exact values, so the numbers never change.
/// </summary>
public enum VCamBlendEventType
{
    ZoomInStart = 0,
    ZoomInEnded = 1,
    ZoomOutStart = 2,
    ZoomOutEnded = 3,
    DriveInStart = 4,
    DriveInEnded = 5,
    DriveOutStart = 6,
    DriveOutEnded = 7,
    AskForZoomOut = 8,
    ChangeCameraStart = 9,
    ChangeCameraEnded = 10,
    PathStart = 11,
    PathEnded = 12,
    PathReturnToPlayerStart = 13,
    PathReturnToPlayerEnded = 14,
    DroneInStart = 15,
    DroneInEnded = 16,
    DroneChangeCamStart = 17,
    DroneChangeCamEnded = 18,
    DroneReturnCamStart = 19,
    DroneReturnCamEnded = 20,
    DroneOutStart = 21,
    DroneOutEnded = 22,
    ARChangeCamStart = 23,
    ARChangeCamEnded = 24,
    CinematiqueStart = 25,
    CinematiqueStartEnded = 26,
    CinematiqueEnd = 27,
    CinematiqueEndEnded = 28,
    MountChangeCameraFpsTpsStart = 29,
    MountChangeCameraFpsTpsEnded = 30,
}
