/*
 * Both Off states make a tile grey and ignore taps.
 */
namespace Pelorin.Scenario;

public enum MissionBoardButtonState
{
    Off = 0,
    OffLocked = 1,
    On = 2,
    OnNotFound = 3,
}
