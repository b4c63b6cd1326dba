/*
 * Tells the board's SpriteTouch which kind of tap it received.
 */
namespace Pelorin.Scenario;

public enum MissionBoardEventType
{
    None = 0,
    Back = 1,
    Next = 2,
    Load = 3,
}
