using Pelorin.Engine;

namespace Pelorin;

/// <summary>Remembers the world's forward and right in the model's own frame when it is made, so the photo can
/// ask the model's true facing whatever its bones did since.</summary>
public sealed class BonesModelForwardFix : Component
{
    public Vector3 forward;
    public Vector3 right;

    protected override void Awake()
    {
        forward = Transform.InverseTransformDirection(Vector3.UnitZ);
        right = Transform.InverseTransformDirection(Vector3.UnitX);
    }

    public Vector3 GetForwardDirection() => Transform.TransformDirection(forward);
    public Vector3 GetRightDirection() => Transform.TransformDirection(right);
}
