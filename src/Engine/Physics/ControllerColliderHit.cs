namespace Pelorin.Engine;

/// <summary>One contact of a character controller during a move.</summary>
public struct ControllerColliderHit
{
    public CharacterController controller;
    public Collider collider;
    public Vector3 point;

    /// <summary>The surface's normal at the contact, pointing towards the controller.</summary>
    public Vector3 normal;
    public Vector3 moveDirection;
    public float moveLength;

    public readonly GameObject gameObject => collider.GameObject;
}
