namespace Pelorin.Core;

/// <summary>An animal's current action.</summary>
/// <remarks>Saved photos store these numbers, so they never change.</remarks>
public enum WanderScriptAction
{
    Idle = 0,
    Eat = 1,
    Rest = 2,
    Walk = 3,
    Run = 4,
    Attack = 5,
    Fly = 6,
    Land = 7,
}
