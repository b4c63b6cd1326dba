namespace Pelorin.World;

/// <summary>One behaviour state of an animal (also the type of its attack and death states). Its place in the
/// array it is authored in is its state number.</summary>
[Serializable]
public class AnimalState
{
    /// <summary>Label of the state; also the animator state played for a statue's frozen pose.</summary>
    public string stateName = "New State";

    /// <summary>The animator bool that is true while this state is current; empty sets none.</summary>
    public string animationBool = "";

    /// <summary>Pause a walker makes before it moves when it leaves this state for a movement.</summary>
    public float waitForSecondsOnStartMovement = 0.5f;
}
