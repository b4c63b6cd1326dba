namespace Pelorin.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }
