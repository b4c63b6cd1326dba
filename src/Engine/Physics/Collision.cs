namespace Pelorin.Engine;

/// <summary>What a simulated body met in a physics step: the other collider, the first contact and the relative velocity.</summary>
public sealed class Collision
{
    public Collider collider = null!;

    /// <summary>Velocity of the other side relative to the body that receives the report.</summary>
    public Vector3 relativeVelocity;

    /// <summary>The first contact's point.</summary>
    public Vector3 contactPoint;

    /// <summary>The first contact's normal, pointing from the other side towards the body.</summary>
    public Vector3 contactNormal;

    public GameObject gameObject => collider.GameObject;
    public Transform transform => collider.Transform;
}
