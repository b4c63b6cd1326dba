namespace Pelorin.World;

/// <summary>A state in which the animal stays where it is: standing, eating, resting.</summary>
[Serializable]
public sealed class IdleState : AnimalState
{
    public float minStateTime = 20f;
    public float maxStateTime = 40f;

    /// <summary>Weight in the random choice of the idle state.</summary>
    public int stateWeight = 20;

    /// <summary>Never chosen while the animal is held idle (zoomed on, shown alone in AR, or waiting while another is edited).</summary>
    public bool notInZoomMode;
}
