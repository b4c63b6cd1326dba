using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Photo;

namespace Pelorin.World;

/// <summary>Remembers the animal's forward and right in this part's own frame when it wakes, so the photo can ask
/// the model's true facing whatever the part's own axes do since.</summary>
/// <remarks>The directions are the animal's (the object that carries the photo target) when there is one, not the
/// world's: an animal that wakes already turned by its spawn point would otherwise face the world's forward for good.</remarks>
public sealed class BonesModelForwardFix : Component, IModelFacing
{
    public Vector3 forward;
    public Vector3 right;

    protected override void Awake()
    {
        var animal = GetComponentInParent<AnimalCollider>()?.Transform;
        forward = Transform.InverseTransformDirection(animal?.Forward ?? Vector3.UnitZ);
        right = Transform.InverseTransformDirection(animal?.Right ?? Vector3.UnitX);
    }

    public Vector3 GetForwardDirection() => Transform.TransformDirection(forward);
    public Vector3 GetRightDirection() => Transform.TransformDirection(right);
}
