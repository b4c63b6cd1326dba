namespace Pelorin.Core;

/// <summary>
/// The player's current context action. It travels by value name in "ContextAction" and
/// "OnChangeContextAction", and the names are matched exactly, so never rename a member.
/// </summary>
public enum ContextAction
{
    Default = 0,
    Jump = 1,
    Crouch = 2,
    Swing = 3,
    Climb = 4,
    ClimbDown = 5,
    InteractWithScenario = 6,
    Drive = 7,
    Slice = 8,
    Swipe = 9,
    Touch = 10,
}
