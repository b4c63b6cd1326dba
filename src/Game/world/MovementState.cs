namespace Pelorin.World;

/// <summary>A state in which the animal travels: walking, running.</summary>
[Serializable]
public sealed class MovementState : AnimalState
{
    /// <summary>Longest time one movement lasts before the animal decides again.</summary>
    public float maxStateTime = 40f;

    /// <summary>Travel speed range (x minimum, y maximum), metres per second.</summary>
    public Vector2 moveSpeed = new(1, 1);

    /// <summary>Range of the animator's float "speed" while travelling.</summary>
    public Vector2 animSpeed = new(1, 1);

    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 120f;
}
