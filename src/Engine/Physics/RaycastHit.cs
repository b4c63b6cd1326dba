/*
 * Carries a ray query's result; after a miss the collider is null, and the object and transform
 * shortcuts give null too.
 */
namespace Pelorin.Engine;

/// <summary>The closest thing a ray met.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public readonly GameObject? gameObject => collider?.GameObject;
    public readonly Transform? transform => collider?.Transform;
}
