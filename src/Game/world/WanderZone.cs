using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>A circular area of the scene where the animals of its spawn points (its children) wander.</summary>
public sealed class WanderZone : Component
{
    public const float DefaultRadius = 10f;

    /// <summary>The id mission definitions name the zone by.</summary>
    public int idWanderZone;

    /// <summary>Radius of the area, metres.</summary>
    public float wanderZone = DefaultRadius;

    /// <summary>Top and bottom of the fliers' height band, above the zone.</summary>
    public float flyMaxHeight = 30f;
    public float flyMinHeight = 3f;

    public Vector3 origin => Transform.Position;
}
