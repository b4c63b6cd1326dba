namespace Pelorin.Engine;

/// <summary>One touch of a moving sphere against the world during a step (see <see cref="SphereMotion"/>).</summary>
public struct SphereContact
{
    public Collider collider;

    /// <summary>Where the sphere touches the other shape.</summary>
    public Vector3 point;

    /// <summary>The surface's normal at the contact, pointing from the other shape towards the sphere.</summary>
    public Vector3 normal;

    /// <summary>Velocity of the other shape relative to the sphere (the world is still, so minus the sphere's velocity).</summary>
    public Vector3 relativeVelocity;

    /// <summary>True in the first step the sphere touches this collider; false while the touch stays.</summary>
    public bool began;

    public readonly GameObject gameObject => collider.GameObject;
}
