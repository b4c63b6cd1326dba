/*
 * Distance bands for object colliders, ordered from nearest to farthest after Undefined.
 */
namespace Pelorin.Player;

public enum HightLightColliderDistance
{
    Undefined = 0,
    Near = 1,
    Medium = 2,
    Far = 3,
    TooFar = 4,
}
